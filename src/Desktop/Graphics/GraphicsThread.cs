namespace Gearstorm.Desktop.Graphics;

/// <summary>Remembers the thread that opened the window; graphics calls from any other crash the library, so they are refused.</summary>
internal sealed class GraphicsThread
{
    private readonly int _ownerId = Environment.CurrentManagedThreadId;

    public bool IsCurrent => Environment.CurrentManagedThreadId == _ownerId;

    public void Check()
    {
        if (!IsCurrent)
            throw new InvalidOperationException("graphics used off the main thread; post the work to the engine instead");
    }
}
