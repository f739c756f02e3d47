namespace Gearstorm.Desktop.Services;

/// <summary>How the desktop's test ad service answers: an ad every time, no ad to show, a failed request, or an ad after a wait.</summary>
internal enum AdAnswer
{
    Fill = 0,
    NoFill = 1,
    Fail = 2,
    Slow = 3,
}

/// <summary>The words for <see cref="AdAnswer"/> on the command line and in recordings.</summary>
internal static class AdAnswerNames
{
    public const string Expected = "fill, nofill, fail or slow";

    public static string Name(AdAnswer answer) => answer switch
    {
        AdAnswer.NoFill => "nofill",
        AdAnswer.Fail => "fail",
        AdAnswer.Slow => "slow",
        _ => "fill",
    };

    public static AdAnswer? Parse(string? word) => word switch
    {
        "fill" => AdAnswer.Fill,
        "nofill" => AdAnswer.NoFill,
        "fail" => AdAnswer.Fail,
        "slow" => AdAnswer.Slow,
        _ => null,
    };
}
