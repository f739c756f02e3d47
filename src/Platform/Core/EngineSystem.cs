namespace Gearstorm.Platform;

/// <summary>
/// A subsystem that plugs into the frame (input, physics, animation, UI ...). The engine calls the
/// phases in the order documented on <see cref="Engine.Update"/>; systems run in ascending <see cref="Order"/>.
/// </summary>
public abstract class EngineSystem
{
    public virtual int Order => 0;

    /// <summary>The engine this system was added to.</summary>
    internal Engine? Engine { get; set; }

    /// <summary>Start of the frame, before physics: read devices, feed input.</summary>
    public virtual void EarlyFrame() { }

    /// <summary>One physics step, after the per-step callbacks.</summary>
    public virtual void FixedStep(float dt) { }

    /// <summary>After Update, routines and invocations: animation, tweens, effects.</summary>
    public virtual void AfterUpdate(float dt) { }

    /// <summary>After the after-update callbacks, before drawing: layout, cameras, final placement.</summary>
    public virtual void LateFrame(float dt) { }

    /// <summary>End of the frame, after destruction took effect.</summary>
    public virtual void EndFrame() { }
}
