namespace Gearstorm.Platform;

/// <summary>A soft round shadow on the ground under the object, fading as the object rises.</summary>
public sealed class BlobShadow : Behaviour, IRenderSlot
{
    int IRenderSlot.RenderSlot { get; set; } = -1;

    /// <summary>Radius in metres when the object stands on the ground.</summary>
    public float Radius { get; set; } = 0.8f;

    public float Opacity { get; set; } = 0.45f;

    /// <summary>Height of the ground the shadow falls on.</summary>
    public float GroundHeight { get; set; }

    /// <summary>Above this height over the ground the shadow has faded out.</summary>
    public float FadeHeight { get; set; } = 8f;

    /// <summary>How dark the shadow is now, 0-1: full on the ground, none at <see cref="FadeHeight"/> or below the ground.</summary>
    public float CurrentOpacity
    {
        get
        {
            float height = Transform.Position.Y - GroundHeight;
            if (height < -0.05f || FadeHeight <= 0f) return 0f;
            return Opacity * Math.Clamp(1f - height / FadeHeight, 0f, 1f);
        }
    }

    private RenderWorld World => GameObject.Engine.GetSystem<RenderWorld>();

    internal override void EngineEnabled() => World.Shadows.Add(this);

    internal override void EngineDisabled() => World.Shadows.Remove(this);

    internal override void EngineDestroyed() => World.Shadows.Remove(this);
}
