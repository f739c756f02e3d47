using Gearstorm.Platform;
using Raylib_cs;

namespace Gearstorm.Desktop.Input;

/// <summary>Captures the real mouse while the game asks for it and the window has focus; releases it otherwise. Main thread only.</summary>
internal sealed class CursorCapture
{
    private bool _captured;

    public void Sync(CursorLockMode wanted, bool focused)
    {
        bool capture = wanted == CursorLockMode.Locked && focused;
        if (capture == _captured) return;
        _captured = capture;
        if (capture) Raylib.DisableCursor();
        else Raylib.EnableCursor();
    }
}
