namespace Gearstorm.Platform;

/// <summary>Turns the music down while its object is active: put it on a dialog.</summary>
public sealed class MusicDuck : Behaviour
{
    private bool _holding;

    protected internal override void OnEnable()
    {
        GameObject.Engine.GetSystem<AudioSystem>().HoldMusicDuck();
        _holding = true;
    }

    protected internal override void OnDisable()
    {
        if (!_holding) return;
        _holding = false;
        GameObject.Engine.GetSystem<AudioSystem>().ReleaseMusicDuck();
    }
}
