namespace Gearstorm.Platform;

/// <summary>
/// Claims the back key while enabled on an active object: put it on a dialog or panel and it is in the
/// back stack exactly while that is shown. The most recently shown handler of the highest layer that
/// accepts the key takes it.
/// </summary>
public sealed class BackKeyHandler : Behaviour
{
    public BackLayer Layer { get; set; } = BackLayer.Dialog;

    /// <summary>Whether it takes the key now (for example, a level can be paused); takes it whenever unset.</summary>
    public Func<bool>? Accepts { get; set; }

    /// <summary>What the key does here: close, return, pause, ask to quit.</summary>
    public EngineEvent OnBack { get; } = new();

    internal long EnabledAt { get; set; }

    internal bool Wants() => Accepts is null || Accepts();

    protected internal override void OnEnable() => GameObject.Engine.GetSystem<BackStack>().Open(this);

    protected internal override void OnDisable() => GameObject.Engine.FindSystem<BackStack>()?.Close(this);
}
