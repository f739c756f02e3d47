using System.Numerics;
using Gearstorm.Content;
using Gearstorm.Platform;
using Raylib_cs;

namespace Gearstorm.Desktop.Graphics;

/// <summary>
/// The sky behind the scene: the sky colour overhead fading to the fog colour at the horizon, the sun's
/// disc and glow, and drifting clouds on a high plane thinning toward the horizon. Drawn after the opaque
/// parts at the far plane, so only the pixels nothing covers are shaded.
/// </summary>
internal sealed class SkyPainter : IDisposable
{
    private const int CloudSize = 256;
    private const int HorizonMarginRows = 2;
    // A sun this high (about 25 degrees) keeps its glow off the ground below the horizon.
    private const float MinSunHeightToClip = 0.43f;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform mat4 inverseViewProjection;
        // The far plane is parallel to the screen, so its points interpolate exactly across it.
        noperspective out vec3 farPoint;
        void main()
        {
            vec4 p = mvp * vec4(vertexPosition, 1.0);
            vec4 far = inverseViewProjection * vec4(p.xy / p.w, 1.0, 1.0);
            farPoint = far.xyz / far.w;
            gl_Position = vec4(p.xy, p.w, p.w);
        }
        """;

    private const string FragmentSource = """
        #version 330
        uniform sampler2D texture0;
        noperspective in vec3 farPoint;
        uniform vec3 eye;
        uniform vec3 toSun;
        uniform vec3 sunColor;
        uniform vec3 skyTop;
        uniform vec3 horizon;
        uniform vec3 screenAndTime;
        out vec4 finalColor;
        void main()
        {
            vec3 dir = normalize(farPoint - eye);
            float up = dir.y;
            vec3 colour = mix(horizon, skyTop, sqrt(clamp(up, 0.0, 1.0)));
            float toward = max(dot(dir, toSun), 0.0);
            float t2 = toward * toward, t4 = t2 * t2, t8 = t4 * t4, t32 = t8 * t8 * t8 * t8;
            if (up > 0.015)
            {
                float t = screenAndTime.z;
                vec2 uv = dir.xz / (up + 0.08) * 0.22 + vec2(t * 0.003, t * 0.0011);
                float c = texture(texture0, uv).r;
                float cover = smoothstep(0.44, 0.66, c) * smoothstep(0.015, 0.25, up);
                vec3 cloud = mix(vec3(0.84, 0.88, 0.95), vec3(1.0, 0.99, 0.97), smoothstep(0.55, 0.9, c)) + sunColor * (t4 * t2 * 0.15);
                colour = mix(colour, cloud, cover * 0.9);
            }
            float disc = smoothstep(0.9994, 0.9997, toward);
            colour += sunColor * (disc + t32 * t8 * 0.3);
            // Alpha is the glow bloom reads: only the sun's disc.
            finalColor = vec4(min(colour, vec3(1.0)), disc);
        }
        """;

    private readonly Shader _shader;
    private readonly int _inverse, _eye, _toSun, _sunColor, _skyTop, _horizon, _screenAndTime;
    private readonly Texture2D _clouds;

    public SkyPainter()
    {
        _shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(_shader)) throw new InvalidOperationException("the sky shader did not compile (GLSL 330 needed)");
        _inverse = Raylib.GetShaderLocation(_shader, "inverseViewProjection");
        _eye = Raylib.GetShaderLocation(_shader, "eye");
        _toSun = Raylib.GetShaderLocation(_shader, "toSun");
        _sunColor = Raylib.GetShaderLocation(_shader, "sunColor");
        _skyTop = Raylib.GetShaderLocation(_shader, "skyTop");
        _horizon = Raylib.GetShaderLocation(_shader, "horizon");
        _screenAndTime = Raylib.GetShaderLocation(_shader, "screenAndTime");
        _clouds = LoadClouds();
    }

    /// <summary>
    /// Call with the opaque parts drawn and depth test on; <paramref name="viewProjection"/> row-vector,
    /// library space. Drawn without blending: its alpha is the sun's glow for bloom.
    /// </summary>
    public void Draw(in Matrix4x4 viewProjection, in LightingEnvironment light, Vector3 skyTop, Vector3 horizon, int width, int height, bool clipToHorizon = true)
    {
        Matrix4x4.Invert(viewProjection, out var inverse);
        // Below the horizon the sky is the horizon colour the screen was cleared to, so only the rows above it
        // are shaded; a low sun's glow reaches below it, and bloom reads the sky's own alpha there.
        int rows = clipToHorizon && light.ToSun.Y > MinSunHeightToClip ? RowsAboveHorizon(inverse, light.ViewPosition, height) : height;
        if (rows <= 0) return;
        Rlgl.DisableDepthMask();
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(_shader);
        Raylib.SetShaderValueMatrix(_shader, _inverse, RaylibSpace.ForLibrary(inverse));
        Raylib.SetShaderValue(_shader, _eye, light.ViewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _toSun, light.ToSun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _sunColor, light.SunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _skyTop, skyTop, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _horizon, horizon, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _screenAndTime, new Vector3(width, height, (float)(Raylib.GetTime() % 10000.0)), ShaderUniformDataType.Vec3);
        Raylib.DrawTexturePro(_clouds, new Rectangle(0, 0, 1, 1), new Rectangle(0, 0, width, rows), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// How many screen rows from the top reach above the horizon (a view ray rising), plus a margin;
    /// the whole height when the horizon does not lie across the screen as a line below the sky.
    /// <paramref name="inverseViewProjection"/> row-vector, library space.
    /// </summary>
    internal static int RowsAboveHorizon(in Matrix4x4 inverseViewProjection, Vector3 eye, int height)
    {
        var m = inverseViewProjection;
        // A far-plane point at (x, y) in device space is (x M1 + y M2 + M3 + M4) over its w; the ray to it
        // rises where its height above the eye is positive, a linear function of x and y once times w.
        float gx = m.M12 - eye.Y * m.M14, gy = m.M22 - eye.Y * m.M24, g0 = m.M32 + m.M42 - eye.Y * (m.M34 + m.M44);
        float w = m.M34 + m.M44;
        if (w < 0f) (gx, gy, g0) = (-gx, -gy, -g0);
        // Up the screen must mean up the sky, else (a rolled or straight-down view) shade it all.
        if (gy <= 1e-6f) return height;
        float lowest = MathF.Min(-(g0 - gx) / gy, -(g0 + gx) / gy);
        if (lowest >= 1f) return 0;
        if (lowest <= -1f) return height;
        return Math.Min(height, (int)MathF.Ceiling((1f - lowest) * 0.5f * height) + HorizonMarginRows);
    }

    /// <summary>Soft-edged heaps of cloud that repeat seamlessly.</summary>
    private static unsafe Texture2D LoadClouds()
    {
        var pixels = new byte[CloudSize * CloudSize * 4];
        for (int y = 0; y < CloudSize; y++)
            for (int x = 0; x < CloudSize; x++)
            {
                float u = (x + 0.5f) / CloudSize, v = (y + 0.5f) / CloudSize;
                byte c = (byte)(TileNoise.Fractal(u, v, 4, 5, 77) * 255f);
                int i = (y * CloudSize + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = c;
                pixels[i + 3] = 255;
            }
        fixed (byte* p = pixels)
        {
            var image = new Raylib_cs.Image { Data = p, Width = CloudSize, Height = CloudSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
            return texture;
        }
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(_clouds);
        Raylib.UnloadShader(_shader);
    }
}
