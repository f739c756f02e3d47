using Gearstorm.Platform;

namespace Gearstorm.Game.Services;

/// <summary>A fixed fade to dark and back, for a button or a scene event: 2.5 s in, 1 s dark, 2.5 s out.</summary>
public sealed class Fader : Behaviour
{
    public void StartFader() => ScreenFader.Instance?.FadeInOut(5f, 1f, null, null);
}
