using System.Numerics;
using Raylib_cs;

namespace Gearstorm.Desktop.Graphics;

/// <summary>
/// Our lit shader: one directional sun with a soft shadow map, hemisphere ambient (sky above, ground
/// below), distance fog, an optional rim light and textures laid by world position on big surfaces.
/// Instances carry their own world matrix, colour and emission + (rim, tile size).
/// Also usable through the library's own instanced draw, which feeds only the matrix.
/// </summary>
internal sealed class LitShader : IDisposable
{
    public const int InstanceTransformLocation = 10;
    public const int InstanceColorLocation = 14;
    public const int InstanceEmissionLocation = 15;

    private const string VertexSource = """
        #version 330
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
        out vec4 fragColor;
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
            // Looked up a little off the surface, along its normal, so lit faces do not shadow themselves.
            vec3 offset = normalize(fragNormal) * shadowParams.w;
            fragLight = (lightVP * vec4(world.xyz + offset, 1.0)).xyz * 0.5 + 0.5;
            gl_Position = mvp * world;
        }
        """;

    // Lit in linear light, then a soft shoulder above 0.8 (tone mapping) and back to display gamma;
    // fog is mixed after that, so the far distance meets the sky's own colour exactly.
    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        flat in vec4 fragEmission;
        in vec3 fragLight;
        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 toSun;
        uniform vec3 sunColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec4 shadowParams; // texel size, on, kernel radius in texels, normal offset
        uniform float glowOutput; // 1: opaque parts write how much they glow into alpha, for bloom
        out vec4 finalColor;

        // Gamma 2 stands in for the display's 2.2: a square and a square root are far cheaper per pixel in software.
        vec3 toLinear(vec3 c) { return c * c; }

        vec3 toneMap(vec3 x)
        {
            vec3 over = max(x - 0.8, 0.0);
            return min(x, vec3(0.8)) + 0.2 * (1.0 - exp(-over * 5.0));
        }

        float lit(vec2 at, float depth) { return depth - 0.0002 <= texture(shadowMap, at).r ? 1.0 : 0.0; }

        // Percentage-closer filtering weighted by the sample's place within the texel: edges soften
        // smoothly instead of stepping by whole texels. Low: 2x2 samples; high: 4x4, a wider penumbra.
        float sunVisibility()
        {
            if (shadowParams.y < 0.5) return 1.0;
            vec3 p = fragLight;
            vec2 edge = min(p.xy, 1.0 - p.xy);
            float fade = clamp(min(edge.x, edge.y) * 14.0, 0.0, 1.0);
            if (fade <= 0.0 || p.z >= 1.0) return 1.0;
            float texel = shadowParams.x;
            vec2 st = p.xy / texel - 0.5;
            vec2 f = fract(st);
            vec2 base = (floor(st) + 0.5) * texel;
            float sum;
            if (shadowParams.z < 0.5)
            {
                vec2 a = mix(vec2(lit(base, p.z), lit(base + vec2(0.0, texel), p.z)),
                             vec2(lit(base + vec2(texel, 0.0), p.z), lit(base + vec2(texel), p.z)), f.x);
                sum = mix(a.x, a.y, f.y);
            }
            else
            {
                sum = 0.0;
                for (int y = -1; y <= 2; y++)
                {
                    float wy = y == -1 ? 1.0 - f.y : (y == 2 ? f.y : 1.0);
                    float row = lit(base + vec2(-texel, y * texel), p.z) * (1.0 - f.x)
                        + lit(base + vec2(0.0, y * texel), p.z) + lit(base + vec2(texel, y * texel), p.z)
                        + lit(base + vec2(2.0 * texel, y * texel), p.z) * f.x;
                    sum += row * wy;
                }
                sum /= 9.0;
            }
            return mix(1.0, sum, fade);
        }

        void main()
        {
            vec3 n = normalize(fragNormal);
            // Emission's alpha packs rim (the odd part) and a world tile size in metres (twice the rest).
            float tile = floor(fragEmission.a * 0.5);
            float rim = fragEmission.a - tile * 2.0;
            vec4 albedo;
            if (tile > 0.0)
            {
                vec3 a = abs(n);
                vec2 uv = a.y >= a.x && a.y >= a.z ? fragPosition.xz : (a.x >= a.z ? vec2(fragPosition.z, -fragPosition.y) : vec2(fragPosition.x, -fragPosition.y));
                uv /= tile;
                vec4 t = texture(texture0, uv);
                // The texture's alpha is a variation map: read again at a far larger, skewed scale it breaks up the repeat.
                float patch = texture(texture0, mat2(0.8, 0.6, -0.6, 0.8) * uv * 0.093 + 0.37).a;
                albedo = vec4(t.rgb * (0.82 + 0.36 * patch), 1.0) * fragColor;
            }
            else albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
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

    private readonly int _viewPos, _toSun, _sunColor, _sky, _ground, _fogColor, _fogRange, _diffuse, _lightVP, _shadowParams, _shadowMap, _glowOutput;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("the lit shader did not compile (GLSL 330 needed)");
        unsafe
        {
            // Lets the library's own instanced draw feed this shader's matrix attribute.
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = InstanceTransformLocation;
        }
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _toSun = Raylib.GetShaderLocation(Shader, "toSun");
        _sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        _sky = Raylib.GetShaderLocation(Shader, "skyColor");
        _ground = Raylib.GetShaderLocation(Shader, "groundColor");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        _diffuse = Raylib.GetShaderLocation(Shader, "colDiffuse");
        _lightVP = Raylib.GetShaderLocation(Shader, "lightVP");
        _shadowParams = Raylib.GetShaderLocation(Shader, "shadowParams");
        _shadowMap = Raylib.GetShaderLocation(Shader, "shadowMap");
        _glowOutput = Raylib.GetShaderLocation(Shader, "glowOutput");
        MvpLocation = Raylib.GetShaderLocation(Shader, "mvp");
        TextureLocation = Raylib.GetShaderLocation(Shader, "texture0");
    }

    public Shader Shader { get; }

    public int MvpLocation { get; }

    public int TextureLocation { get; }

    /// <summary>Scene-wide values, all in the library's space; colours as displayed (made linear here).</summary>
    public void SetEnvironment(in LightingEnvironment e)
    {
        Raylib.SetShaderValue(Shader, _viewPos, e.ViewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _toSun, e.ToSun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _sunColor, e.SunColor * e.SunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _sky, e.SkyColor * e.SkyColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ground, e.GroundColor * e.GroundColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, e.FogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogRange, e.FogRange, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _diffuse, Vector4.One, ShaderUniformDataType.Vec4);
    }

    /// <summary>
    /// The sun's shadow for this frame: the map on texture unit 1, its light view-projection (row-vector,
    /// library space), texels and filter; null turns shadows off. The shader must be enabled.
    /// </summary>
    public unsafe void SetShadow(ShadowMap? map)
    {
        var parameters = Vector4.Zero;
        if (map is not null)
        {
            parameters = new Vector4(1f / map.Size, 1f, map.FilterRadius, map.TexelWorldSize * 1.5f);
            Rlgl.SetUniformMatrix(_lightVP, RaylibSpace.ForLibrary(map.ViewProjection));
            int unit = 1;
            Rlgl.SetUniform(_shadowMap, &unit, (int)ShaderUniformDataType.Int, 1);
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(map.DepthTextureId);
            Rlgl.ActiveTextureSlot(0);
        }
        Rlgl.SetUniform(_shadowParams, &parameters, (int)ShaderUniformDataType.Vec4, 1);
    }

    /// <summary>On while drawing for bloom: opaque parts then leave their glow in the target's alpha (drawn without blending).</summary>
    public unsafe void SetGlowOutput(bool on)
    {
        float value = on ? 1f : 0f;
        Rlgl.SetUniform(_glowOutput, &value, (int)ShaderUniformDataType.Float, 1);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
