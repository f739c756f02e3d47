using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>
/// A perspective view along the object's forward axis. Screen points are in pixels from the
/// bottom-left corner of the window, with z the distance in front of the camera in metres.
/// </summary>
public sealed class Camera : Behaviour, IRenderSlot
{
    public const string MainCameraTag = "MainCamera";

    private float _fieldOfView = 60f;
    private float _near = 0.3f;
    private float _far = 1000f;

    int IRenderSlot.RenderSlot { get; set; } = -1;

    /// <summary>Vertical angle in degrees, kept within 1-179.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : _fieldOfView;
    }

    /// <summary>Distance of the near plane, above 0 and below the far plane.</summary>
    public float NearClipPlane
    {
        get => _near;
        set { if (float.IsFinite(value) && value > 0f && value < _far) _near = value; }
    }

    public float FarClipPlane
    {
        get => _far;
        set { if (float.IsFinite(value) && value > _near) _far = value; }
    }

    /// <summary>The sky colour at the top of the view; it fades to the fog colour at the horizon.</summary>
    public Color BackgroundColor { get; set; } = Color.FromHex("#9fd3ff");

    /// <summary>The first enabled camera tagged "MainCamera" in the current engine, or null.</summary>
    public static Camera? Main => RenderWorld.Current.MainCamera;

    private RenderWorld World => GameObject.Engine.GetSystem<RenderWorld>();

    public int PixelWidth => World.ScreenWidth;

    public int PixelHeight => World.ScreenHeight;

    public float Aspect => (float)PixelWidth / PixelHeight;

    /// <summary>Where a world point appears; z is its depth in front of the camera (negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float depth = local.Z;
        float halfHeight = MathF.Tan(_fieldOfView * MathF.PI / 360f);
        float divisor = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
        float x = local.X / (divisor * halfHeight * Aspect);
        float y = local.Y / (divisor * halfHeight);
        return new Vector3((x + 1f) * 0.5f * PixelWidth, (y + 1f) * 0.5f * PixelHeight, depth);
    }

    /// <summary>The world point at depth z in front of the camera under screen point (x, y).</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var direction = ScreenPointToDirection(screen.X, screen.Y);
        var forward = Transform.Forward;
        float along = Vector3.Dot(direction, forward);
        return Transform.Position + direction * (screen.Z / along);
    }

    /// <summary>The unit direction of the ray from the camera through screen point (x, y).</summary>
    public Vector3 ScreenPointToDirection(float x, float y)
    {
        float halfHeight = MathF.Tan(_fieldOfView * MathF.PI / 360f);
        float nx = (x / PixelWidth * 2f - 1f) * halfHeight * Aspect;
        float ny = (y / PixelHeight * 2f - 1f) * halfHeight;
        return Vector3.Normalize(Vector3.Transform(new Vector3(nx, ny, 1f), Transform.Rotation));
    }

    internal override void EngineEnabled() => World.Cameras.Add(this);

    internal override void EngineDisabled() => World.Cameras.Remove(this);

    internal override void EngineDestroyed() => World.Cameras.Remove(this);
}
