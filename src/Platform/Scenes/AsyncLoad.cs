namespace Gearstorm.Platform;

/// <summary>
/// A scene load in progress. <see cref="Progress"/> follows the builder's steps up to 0.9, stays
/// there while the built scene waits for <see cref="AllowSceneActivation"/>, and is 1 once it is active.
/// </summary>
public sealed class AsyncLoad
{
    internal AsyncLoad(SceneEntry entry, SceneDefinition definition)
    {
        Entry = entry;
        Definition = definition;
    }

    public SceneEntry Entry { get; }

    internal SceneDefinition Definition { get; }

    internal Scene? Staged { get; set; }

    internal IEnumerator<float>? Steps { get; set; }

    internal bool Built { get; set; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Raised once when the new scene is active.</summary>
    public EngineEvent<AsyncLoad> Completed { get; } = new();

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed.Invoke(this);
    }
}
