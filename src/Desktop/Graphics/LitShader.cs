using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Gearstorm.Desktop.Graphics;

/// <summary>
/// Our lit shader: one directional sun with a soft shadow map, hemisphere ambient (sky above, ground
/// below), distance fog, an optional rim light and textures laid by world position on big surfaces.
/// Instances carry their own world matrix, colour and emission + (rim, tile size).
/// Each shadow filter and way of texturing is its own compiled program: under software rendering a
/// branch costs both its sides, so nothing a batch does not use is left in its program.
/// Also usable through the library's own instanced draw, which feeds only the matrix (see <see cref="Shader"/>).
/// </summary>
internal sealed class LitShader : IDisposable
{
    public const int InstanceTransformLocation = 10;
    public const int InstanceColorLocation = 14;
    public const int InstanceEmissionLocation = 15;

    private const string VertexSource = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        layout(location = 10) in mat4 instanceTransform;
        layout(location = 14) in vec4 instanceColor;
        layout(location = 15) in vec4 instanceEmission;
        uniform mat4 mvp;
        uniform mat4 lightVP;
        uniform vec4 shadowParams;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        // One colour per instance: passed flat, so nothing is interpolated for it per pixel.
        flat out vec4 fragColor;
        flat out vec4 fragEmission;
        out vec3 fragLight;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            // The cofactor matrix is the inverse transpose up to the determinant; cheaper than inverse().
            mat3 m = mat3(instanceTransform);
            mat3 cofactor = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            fragNormal = cofactor * vertexNormal * sign(dot(m[0], cofactor[0]));
            fragColor = instanceColor;
            fragEmission = instanceEmission;
        #if SHADOW > 0
            // Looked up a little off the surface, along its normal, so lit faces do not shadow themselves.
            vec3 offset = normalize(fragNormal) * shadowParams.w;
            fragLight = (lightVP * vec4(world.xyz + offset, 1.0)).xyz * 0.5 + 0.5;
        #else
            fragLight = vec3(0.0);
        #endif
            gl_Position = mvp * world;
        }
        """;

    // Lit in linear light, then a soft shoulder above 0.8 (tone mapping) and back to display gamma;
    // fog is mixed after that, so the far distance meets the sky's own colour exactly.
    private const string FragmentSource = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        flat in vec4 fragColor;
        flat in vec4 fragEmission;
        in vec3 fragLight;
        uniform sampler2D texture0;
        #if COMPARE
        uniform sampler2DShadow shadowMap;
        #else
        uniform sampler2D shadowMap;
        #endif
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 toSun;
        uniform vec3 sunColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec4 shadowParams; // map size in texels, -, -, normal offset
        uniform float glowOutput; // 1: opaque parts write how much they glow into alpha, for bloom
        out vec4 finalColor;

        // Gamma 2 stands in for the display's 2.2: a square and a square root are far cheaper per pixel in software.
        vec3 toLinear(vec3 c) { return c * c; }

        // Above 0.8 the shoulder eases toward 1 (0.2 * y / (y + 0.2) rises as 1 - exp(-5y) does near its start, without the exponent).
        vec3 toneMap(vec3 x)
        {
            vec3 over = max(x - 0.8, 0.0);
            return min(x, vec3(0.8)) + 0.2 * over / (over + 0.2);
        }

        #if COMPARE
        // The map compares and blends the 2x2 texels around the point itself, weighted by the point's place among them.
        float lit(vec2 at, float depth) { return texture(shadowMap, vec3(at, depth - 0.0002)); }
        #else
        // Texels are fetched, not sampled: no filtering or level of detail to work out, far cheaper in software.
        float lit(ivec2 at, float depth, int size)
        {
            return depth - 0.0002 <= texelFetch(shadowMap, clamp(at, ivec2(0), ivec2(size - 1)), 0).r ? 1.0 : 0.0;
        }
        #endif

        // Percentage-closer filtering weighted by the sample's place within the texel: edges soften
        // smoothly instead of stepping by whole texels. Low: 2x2 samples; high: 4x4, a wider penumbra.
        float sunVisibility()
        {
        #if SHADOW == 0
            return 1.0;
        #else
            vec3 p = fragLight;
            vec2 edge = min(p.xy, 1.0 - p.xy);
            float fade = clamp(min(edge.x, edge.y) * 14.0, 0.0, 1.0);
            if (fade <= 0.0 || p.z >= 1.0) return 1.0;
        #if COMPARE && SHADOW == 1
            float sum = lit(p.xy, p.z);
        #elif COMPARE
            // Four blended lookups a texel apart cover the 3x3 texels around the point with tent weights.
            float h = 0.5 / shadowParams.x;
            float sum = 0.25 * (lit(p.xy + vec2(-h, -h), p.z) + lit(p.xy + vec2(h, -h), p.z) + lit(p.xy + vec2(-h, h), p.z) + lit(p.xy + vec2(h, h), p.z));
        #else
            int size = int(shadowParams.x);
            vec2 st = p.xy * shadowParams.x - 0.5;
            vec2 f = fract(st);
            ivec2 base = ivec2(floor(st));
        #if SHADOW == 1
            vec2 a = mix(vec2(lit(base, p.z, size), lit(base + ivec2(0, 1), p.z, size)),
                         vec2(lit(base + ivec2(1, 0), p.z, size), lit(base + ivec2(1, 1), p.z, size)), f.x);
            float sum = mix(a.x, a.y, f.y);
        #else
            float sum = 0.0;
            for (int y = -1; y <= 2; y++)
            {
                float wy = y == -1 ? 1.0 - f.y : (y == 2 ? f.y : 1.0);
                float row = lit(base + ivec2(-1, y), p.z, size) * (1.0 - f.x)
                    + lit(base + ivec2(0, y), p.z, size) + lit(base + ivec2(1, y), p.z, size)
                    + lit(base + ivec2(2, y), p.z, size) * f.x;
                sum += row * wy;
            }
            sum /= 9.0;
        #endif
        #endif
            return mix(1.0, sum, fade);
        #endif
        }

        void main()
        {
            vec3 n = normalize(fragNormal);
            // Emission's alpha packs rim (the odd part) and a world tile size in metres (twice the rest).
            float tile = floor(fragEmission.a * 0.5);
            float rim = fragEmission.a - tile * 2.0;
            vec4 albedo;
        #if TEXTURING == 2
            vec3 a = abs(n);
            vec2 uv = a.y >= a.x && a.y >= a.z ? fragPosition.xz : (a.x >= a.z ? vec2(fragPosition.z, -fragPosition.y) : vec2(fragPosition.x, -fragPosition.y));
            uv /= tile;
            vec4 t = texture(texture0, uv);
            // The texture's alpha is a variation map: read again at a far larger, skewed scale it breaks up the repeat.
            float patch = texture(texture0, mat2(0.8, 0.6, -0.6, 0.8) * uv * 0.093 + 0.37).a;
            albedo = vec4(t.rgb * (0.82 + 0.36 * patch), 1.0) * fragColor;
        #elif TEXTURING == 1
            albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        #else
            albedo = colDiffuse * fragColor;
        #endif
            vec3 base = toLinear(albedo.rgb);
            // Scene colours arrive already linear.
            vec3 ambient = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
            float diffuse = max(dot(n, toSun), 0.0);
            if (diffuse > 0.0) diffuse *= sunVisibility();
            vec3 lit = base * (ambient * 0.55 + sunColor * diffuse * 0.78);
            vec3 toEye = viewPos - fragPosition;
            float dist = length(toEye);
            float facing = max(dot(n, toEye / max(dist, 1e-4)), 0.0);
            float edge = 1.0 - facing;
            lit += skyColor * (edge * edge * edge * 0.45 * rim);
            lit += toLinear(fragEmission.rgb);
            vec3 shown = sqrt(toneMap(lit));
            float fog = fogRange.y > fogRange.x ? clamp((dist - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0) : 0.0;
            vec3 e = fragEmission.rgb;
            float glow = clamp(max(e.r, max(e.g, e.b)) * 1.6 - 0.2, 0.0, 1.0) * (1.0 - fog);
            finalColor = vec4(mix(shown, fogColor, fog), glowOutput > 0.5 && albedo.a > 0.999 ? glow : albedo.a);
        }
        """;

    // By shadow (off; low, high by fetches; low, high by the texture's own comparison), then texturing.
    private readonly LitProgram?[] _programs = new LitProgram?[5 * 3];
    private Matrix4x4 _viewProjection;
    private LightingEnvironment _environment;
    private ShadowMap? _shadowMap;
    private bool _glow;
    private int _frame;

    public LitShader()
    {
        Shader = Program(0, LitTexturing.None).Shader;
    }

    /// <summary>The untextured program without shadows, for the library's own draw calls.</summary>
    public Shader Shader { get; }

    /// <summary>Scene-wide values for <see cref="Shader"/> drawn through the library.</summary>
    public void SetEnvironment(in LightingEnvironment e) => Program(0, LitTexturing.None).SetEnvironment(e);

    /// <summary>
    /// This frame's camera, light and sun shadow (null: none), and whether opaque parts leave their glow
    /// in alpha; binds the map on texture unit 1. Programs take the values when first used in the frame.
    /// </summary>
    public void BeginFrame(in Matrix4x4 viewProjection, in LightingEnvironment environment, ShadowMap? map, bool glow)
    {
        _frame++;
        _viewProjection = viewProjection;
        _environment = environment;
        _shadowMap = map;
        _glow = glow;
        if (map is null) return;
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(map.DepthTextureId);
        Rlgl.ActiveTextureSlot(0);
        // Made now, before the frame's draws, so none of them waits on a compile.
        for (int t = 0; t < 3; t++) Program(FilterOf(map), (LitTexturing)t);
    }

    /// <summary>Enables the program for this frame's shadow and the given texturing.</summary>
    public void Use(LitTexturing texturing)
    {
        var program = Program(_shadowMap is null ? 0 : FilterOf(_shadowMap), texturing);
        Rlgl.EnableShader(program.Shader.Id);
        if (program.Frame == _frame) return;
        program.Frame = _frame;
        program.SetEnvironment(_environment);
        program.SetFrame(_viewProjection, _shadowMap, _glow);
    }

    private static int FilterOf(ShadowMap map) => (map.FilterRadius > 0 ? 2 : 1) + (map.Compares ? 2 : 0);

    private LitProgram Program(int shadow, LitTexturing texturing)
    {
        int index = shadow * 3 + (int)texturing;
        if (_programs[index] is { } made) return made;
        int filter = shadow == 0 ? 0 : (shadow - 1) % 2 + 1;
        int compare = shadow >= 3 ? 1 : 0;
        string defines = string.Create(CultureInfo.InvariantCulture, $"#version 330\n#define SHADOW {filter}\n#define COMPARE {compare}\n#define TEXTURING {(int)texturing}\n");
        return _programs[index] = new LitProgram(defines + VertexSource, defines + FragmentSource);
    }

    public void Dispose()
    {
        for (int i = 0; i < _programs.Length; i++) _programs[i]?.Dispose();
        Array.Clear(_programs);
    }
}
