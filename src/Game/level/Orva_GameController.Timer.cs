using Gearstorm.Platform;

namespace Gearstorm.Game.Level;

/// <summary>The level's countdown: one tick a second of scaled time while the timer is enabled.</summary>
public sealed partial class Orva_GameController
{
    public const int CountDownSeconds = 15;
    private static readonly Color TimerWarningColour = Color.FromHex("#ff3b30");
    private const int MaxLabelledSeconds = 3600;
    private string[] _timeLabels = [];

    private void TimerTick()
    {
        if (TimerPaused) return;
        var gm = GameManager.Instance;
        bool playing = gm.GameStatus != GameManager.LostStatus && gm.Objectives > 0;
        if (LevelTime >= 0 && playing) LevelTime -= 1f;
        LevelTime = MathF.Truncate(LevelTime);
        ShowTime();

        var countDown = SFX_Elements.CountDown;
        if (LevelTime > 0 && LevelTime <= CountDownSeconds)
        {
            if (Game_Elements.Timer_txt is { } t) t.Color = TimerWarningColour;
            countDown?.SetActive(true);
            if (gm.Objectives <= 0) countDown?.SetActive(false);
        }
        else if (LevelTime == 0 && playing)
        {
            countDown?.SetActive(false);
            gm.GameLoose(0);
        }
    }

    /// <summary>Writes the time left into the timer text, whole seconds as mm:ss.</summary>
    private void ShowTime()
    {
        int left = Math.Max(0, (int)LevelTime);
        minutes = left / 60;
        seconds = left % 60;
        // The first tick shows the most time there will be: label every second down from it once, so ticks allocate nothing.
        if (left >= _timeLabels.Length && left < MaxLabelledSeconds)
        {
            _timeLabels = new string[left + 1];
            for (int i = 0; i <= left; i++) _timeLabels[i] = $"{i / 60:00}:{i % 60:00}";
        }
        time = left < _timeLabels.Length ? _timeLabels[left] : $"{minutes:00}:{seconds:00}";
        if (Game_Elements.Timer_txt is { } timerText) timerText.Content = time;
    }
}
