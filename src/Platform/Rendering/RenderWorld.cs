using System.Numerics;

namespace Gearstorm.Platform;

/// <summary>
/// What the renderer draws: the enabled cameras, lights, mesh renderers and blob shadows of the
/// current engine, the screen size the cameras project to, and the light, ambient and fog settings.
/// </summary>
public sealed class RenderWorld : EngineSystem
{
    private readonly Dictionary<string, Material> _materials = new(StringComparer.Ordinal);

    /// <summary>After everything else has placed the cameras and objects: this frame's view is what gets drawn.</summary>
    public override int Order => 300;

    public override void LateFrame(float dt) => Visibility.Update(this);

    internal VisibilityTracker Visibility { get; } = new();

    public RenderList<Camera> Cameras { get; } = new(8);
    public RenderList<Light> Lights { get; } = new(32);
    public RenderList<MeshRenderer> Renderers { get; } = new();
    public RenderList<BlobShadow> Shadows { get; } = new();
    public RenderList<ScreenMarker> Markers { get; } = new(32);

    /// <summary>Pixels; the desktop sets these to the window size each frame, headless runs keep 1280x720.</summary>
    public int ScreenWidth { get; private set; } = 1280;
    public int ScreenHeight { get; private set; } = 720;

    public Color AmbientSkyColor { get; set; } = Color.FromHex("#b8d8ff");
    public Color AmbientGroundColor { get; set; } = Color.FromHex("#6b7a5a");
    public bool Fog { get; set; } = true;
    public Color FogColor { get; set; } = Color.FromHex("#e8f4ff");
    public float FogStartDistance { get; set; } = 60f;
    public float FogEndDistance { get; set; } = 300f;

    /// <summary>Used when the scene has no enabled light: the warm afternoon sun from high front-left.</summary>
    public Vector3 DefaultSunDirection { get; } = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));

    public static RenderWorld Current => Engine.Current.GetSystem<RenderWorld>();

    public void SetScreenSize(int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        ScreenWidth = width;
        ScreenHeight = height;
    }

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < Cameras.Count; i++)
                if (Cameras[i].CompareTag(Camera.MainCameraTag)) return Cameras[i];
            return null;
        }
    }

    public Light? Sun => Lights.Count > 0 ? Lights[0] : null;

    /// <summary>Makes a material findable by its name; a later one of the same name replaces it.</summary>
    public void RegisterMaterial(Material material) => _materials[material.Name] = material;

    public Material? FindMaterial(string name) => _materials.GetValueOrDefault(name);
}
