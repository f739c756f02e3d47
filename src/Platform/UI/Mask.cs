namespace Gearstorm.Platform;

/// <summary>
/// Clips everything below its object to its rectangle (a scroll view's viewport): what lies outside
/// is neither drawn nor hit by the pointer. Its own image is drawn unless <see cref="ShowMaskGraphic"/> is off.
/// </summary>
public sealed class Mask : Behaviour
{
    public bool ShowMaskGraphic { get; set; } = true;

    /// <summary>The graphic on the same object, which <see cref="ShowMaskGraphic"/> hides.</summary>
    public Graphic? Graphic => GetComponent<Graphic>();
}
