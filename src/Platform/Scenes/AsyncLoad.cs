namespace Gearstorm.Platform;

/// <summary>A scene load in progress: progress rises to 0.9 while "loading", then the scene activates.</summary>
public sealed class AsyncLoad
{
    internal AsyncLoad(SceneDefinition target) => Target = target;

    internal SceneDefinition Target { get; }

    /// <summary>0 to 1; stays at 0.9 while <see cref="AllowSceneActivation"/> is false.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Raised once when the new scene is active.</summary>
    public event Action<AsyncLoad>? Completed;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
