namespace Gearstorm.Platform;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the 3D view, covering the window.</summary>
    ScreenSpace,
    /// <summary>A flat panel placed in the scene by its Transform (bars over heads); not hit by the pointer.</summary>
    WorldSpace,
}
