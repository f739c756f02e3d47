namespace Gearstorm.Platform;

/// <summary>
/// Puts every enabled look camera back on its own heading after all after-update callbacks, so a parent
/// that turned late in the frame (a hero turning to face the camera) never drags the drawn view along.
/// </summary>
internal sealed class TouchLookSystem : EngineSystem
{
    // Room from the start: the aim view's camera joins at the first aim in play.
    private readonly List<TouchLookCamera> _cameras = new(4);

    public override int Order => 50;

    public void Add(TouchLookCamera camera)
    {
        if (!_cameras.Contains(camera)) _cameras.Add(camera);
    }

    public void Remove(TouchLookCamera camera) => _cameras.Remove(camera);

    public override void LateFrame(float dt)
    {
        for (int i = 0; i < _cameras.Count; i++) _cameras[i].Apply();
    }
}
