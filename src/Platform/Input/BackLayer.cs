namespace Gearstorm.Platform;

/// <summary>Who takes the back key first: an open dialog, then a screen that returns, then the pause menu, then the quit prompt.</summary>
public enum BackLayer
{
    /// <summary>Asks whether to leave the game; taken only when nothing else wants the key.</summary>
    Quit = 0,
    Pause = 1,
    /// <summary>A screen that goes back to the one before it.</summary>
    Panel = 2,
    /// <summary>An open dialog, list or prompt that closes.</summary>
    Dialog = 3,
}
