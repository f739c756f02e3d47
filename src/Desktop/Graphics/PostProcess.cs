using System.Numerics;
using Raylib_cs;

namespace Gearstorm.Desktop.Graphics;

/// <summary>
/// The scene drawn off screen when it must be: at a share of the window's pixels (scaled up on the way
/// out) and with bloom, where what is near white (beacons, muzzle flashes, eyes) spills a soft glow,
/// blurred at a quarter of the size where it is cheap. Main thread only.
/// </summary>
internal sealed class PostProcess : IDisposable
{
    private const int BloomDivisor = 4;

    private const string BrightSource = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            // The scene left each pixel's glow in alpha: lamps, beacons, eyes, flashes and the sun, not bright walls.
            vec4 c = texture(texture0, fragTexCoord);
            finalColor = vec4(c.rgb * c.a, 1.0);
        }
        """;

    private const string BlurSource = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 step;
        out vec4 finalColor;
        void main()
        {
            // Five bilinear taps cover nine texels.
            vec3 sum = texture(texture0, fragTexCoord).rgb * 0.227;
            sum += (texture(texture0, fragTexCoord + step * 1.385).rgb + texture(texture0, fragTexCoord - step * 1.385).rgb) * 0.316;
            sum += (texture(texture0, fragTexCoord + step * 3.231).rgb + texture(texture0, fragTexCoord - step * 3.231).rgb) * 0.07;
            finalColor = vec4(sum, 1.0);
        }
        """;

    private const string CompositeSource = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D bloom;
        uniform float bloomStrength;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb;
            vec3 b = texture(bloom, fragTexCoord).rgb;
            finalColor = vec4(c + b * bloomStrength * (1.0 - c * 0.5), 1.0);
        }
        """;

    private readonly Shader _bright, _blur, _composite;
    private readonly int _blurStep, _bloomLocation, _bloomStrength;
    private RenderTexture2D _scene, _bloomA, _bloomB;
    private int _width, _height;

    public PostProcess()
    {
        _bright = Load(BrightSource);
        _blur = Load(BlurSource);
        _composite = Load(CompositeSource);
        _blurStep = Raylib.GetShaderLocation(_blur, "step");
        _bloomLocation = Raylib.GetShaderLocation(_composite, "bloom");
        _bloomStrength = Raylib.GetShaderLocation(_composite, "bloomStrength");
    }

    /// <summary>True when the scene goes through here; false draws it straight to the window.</summary>
    public static bool Needed(RenderQuality quality) => quality.Bloom || quality.ResolutionPercent < RenderQuality.MaxResolutionPercent;

    /// <summary>Starts drawing the scene into the off-screen target, made or remade to this size.</summary>
    public void Begin(int sceneWidth, int sceneHeight, bool bloom)
    {
        if (sceneWidth != _width || sceneHeight != _height || (bloom && _bloomA.Id == 0))
        {
            Release();
            _width = sceneWidth;
            _height = sceneHeight;
            _scene = Target(sceneWidth, sceneHeight);
            if (bloom)
            {
                int bw = Math.Max(1, sceneWidth / BloomDivisor), bh = Math.Max(1, sceneHeight / BloomDivisor);
                _bloomA = Target(bw, bh);
                _bloomB = Target(bw, bh);
            }
        }
        Raylib.BeginTextureMode(_scene);
    }

    /// <summary>Ends the scene and draws it over the whole window, glowing when <paramref name="bloom"/>; returns the calls made.</summary>
    public int End(int windowWidth, int windowHeight, bool bloom)
    {
        Raylib.EndTextureMode();
        int calls = 1;
        if (bloom && _bloomA.Id != 0)
        {
            var small = new Rectangle(0, 0, _bloomA.Texture.Width, _bloomA.Texture.Height);
            Pass(_bright, _scene.Texture, _bloomA, small);
            Raylib.SetShaderValue(_blur, _blurStep, new Vector2(1f / small.Width, 0f), ShaderUniformDataType.Vec2);
            Pass(_blur, _bloomA.Texture, _bloomB, small);
            Raylib.SetShaderValue(_blur, _blurStep, new Vector2(0f, 1f / small.Height), ShaderUniformDataType.Vec2);
            Pass(_blur, _bloomB.Texture, _bloomA, small);
            calls += 3;
        }
        Raylib.BeginShaderMode(_composite);
        Raylib.SetShaderValue(_composite, _bloomStrength, bloom && _bloomA.Id != 0 ? 0.9f : 0f, ShaderUniformDataType.Float);
        if (_bloomA.Id != 0) Raylib.SetShaderValueTexture(_composite, _bloomLocation, _bloomA.Texture);
        // Render textures are stored bottom-up: a negative source height flips them upright.
        Raylib.DrawTexturePro(_scene.Texture, new Rectangle(0, 0, _scene.Texture.Width, -_scene.Texture.Height),
            new Rectangle(0, 0, windowWidth, windowHeight), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        return calls;
    }

    private static void Pass(Shader shader, Texture2D source, RenderTexture2D target, Rectangle size)
    {
        Raylib.BeginTextureMode(target);
        Raylib.BeginShaderMode(shader);
        Raylib.DrawTexturePro(source, new Rectangle(0, 0, source.Width, -source.Height), size, Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
    }

    // Clamped: a blur reaching past the top edge must not wrap round to the bottom.
    private static RenderTexture2D Target(int width, int height)
    {
        var target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        return target;
    }

    private static Shader Load(string fragment)
    {
        var shader = Raylib.LoadShaderFromMemory(null, fragment);
        if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException("a post-process shader did not compile (GLSL 330 needed)");
        return shader;
    }

    private void Release()
    {
        if (_scene.Id != 0) Raylib.UnloadRenderTexture(_scene);
        if (_bloomA.Id != 0) Raylib.UnloadRenderTexture(_bloomA);
        if (_bloomB.Id != 0) Raylib.UnloadRenderTexture(_bloomB);
        _scene = _bloomA = _bloomB = default;
        _width = _height = 0;
    }

    public void Dispose()
    {
        Release();
        Raylib.UnloadShader(_bright);
        Raylib.UnloadShader(_blur);
        Raylib.UnloadShader(_composite);
    }
}
