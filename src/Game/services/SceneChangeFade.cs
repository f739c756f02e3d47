using Gearstorm.Platform;

namespace Gearstorm.Game.Services;

/// <summary>Opens every newly loaded scene from black with the fader on the same object.</summary>
public sealed class SceneChangeFade : Behaviour
{
    public float Seconds = 0.5f;

    private SceneManager? _scenes;
    private ScreenFader? _fader;

    protected override void Awake()
    {
        _fader = GameObject.GetComponent<ScreenFader>();
        _scenes = SceneManager.Current;
        _scenes.SceneLoaded.AddListener(OnSceneLoaded);
    }

    protected override void OnDestroy() => _scenes?.SceneLoaded.RemoveListener(OnSceneLoaded);

    private void OnSceneLoaded(Scene scene) => _fader?.FadeOut(Seconds, null);
}
