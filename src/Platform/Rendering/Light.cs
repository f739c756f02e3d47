/*
 * Adds the light to its engine's light list when enabled and removes it when disabled or
 * destroyed.
 */
namespace Gearstorm.Platform;

/// <summary>A directional light shining along the object's forward axis (the sun).</summary>
public sealed class Light : Behaviour, IRenderSlot
{
    /// <summary>
    /// Starts at -1 because 0 is a real index and would mark an unlisted light as present.
    /// </summary>
    int IRenderSlot.RenderSlot { get; set; } = -1;

    public Color Color { get; set; } = Color.FromHex("#fff4e0");

    public float Intensity { get; set; } = 1f;

    private RenderWorld World => GameObject.Engine.GetSystem<RenderWorld>();

    internal override void EngineEnabled() => World.Lights.Add(this);

    internal override void EngineDisabled() => World.Lights.Remove(this);

    internal override void EngineDestroyed() => World.Lights.Remove(this);
}
