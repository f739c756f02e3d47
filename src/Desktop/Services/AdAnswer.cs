namespace Gearstorm.Desktop.Services;

/// <summary>How the desktop's test ad service answers: an ad every time, no ad to show, a failed request, or an ad after a wait.</summary>
internal enum AdAnswer
{
    Fill = 0,
    NoFill = 1,
    Fail = 2,
    Slow = 3,
}
