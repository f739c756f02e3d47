using System.Numerics;
using Raylib_cs;

namespace Gearstorm.Desktop.Graphics;

/// <summary>
/// Our lit shader: one directional sun, hemisphere ambient (sky above, ground below), distance fog
/// and an optional rim light. Instances carry their own world matrix, colour and emission + rim.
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
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec4 fragEmission;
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
            gl_Position = mvp * world;
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec4 fragEmission;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 toSun;
        uniform vec3 sunColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            vec3 ambient = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
            float diffuse = max(dot(n, toSun), 0.0);
            vec3 lit = albedo.rgb * (ambient * 0.75 + sunColor * diffuse * 0.7);
            vec3 toEye = viewPos - fragPosition;
            float dist = length(toEye);
            float facing = max(dot(n, toEye / max(dist, 1e-4)), 0.0);
            lit += skyColor * pow(1.0 - facing, 3.0) * 0.6 * fragEmission.a;
            lit += fragEmission.rgb;
            float fog = fogRange.y > fogRange.x ? clamp((dist - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0) : 0.0;
            finalColor = vec4(mix(lit, fogColor, fog), albedo.a);
        }
        """;

    private readonly int _viewPos, _toSun, _sunColor, _sky, _ground, _fogColor, _fogRange, _diffuse;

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
        MvpLocation = Raylib.GetShaderLocation(Shader, "mvp");
        TextureLocation = Raylib.GetShaderLocation(Shader, "texture0");
    }

    public Shader Shader { get; }

    public int MvpLocation { get; }

    public int TextureLocation { get; }

    /// <summary>Scene-wide values, all in the library's space.</summary>
    public void SetEnvironment(in LightingEnvironment e)
    {
        Raylib.SetShaderValue(Shader, _viewPos, e.ViewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _toSun, e.ToSun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _sunColor, e.SunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _sky, e.SkyColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ground, e.GroundColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, e.FogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogRange, e.FogRange, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _diffuse, Vector4.One, ShaderUniformDataType.Vec4);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
