using System.Numerics;
using Raylib_cs;

namespace Gearstorm.Desktop.Graphics;

/// <summary>
/// One compiled variant of the lit shader (a shadow filter and a way of reading texture) with its
/// uniform locations, and the frame whose scene values it last received.
/// </summary>
internal sealed class LitProgram : IDisposable
{
    private readonly int _viewPos, _toSun, _sunColor, _sky, _ground, _fogColor, _fogRange, _diffuse, _lightVP, _shadowParams, _glowOutput, _mvp;

    public LitProgram(string vertexSource, string fragmentSource)
    {
        Shader = Raylib.LoadShaderFromMemory(vertexSource, fragmentSource);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("the lit shader did not compile (GLSL 330 needed)");
        unsafe
        {
            // Lets the library's own instanced draw feed this shader's matrix attribute.
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = LitShader.InstanceTransformLocation;
        }
        _viewPos = Location("viewPos");
        _toSun = Location("toSun");
        _sunColor = Location("sunColor");
        _sky = Location("skyColor");
        _ground = Location("groundColor");
        _fogColor = Location("fogColor");
        _fogRange = Location("fogRange");
        _diffuse = Location("colDiffuse");
        _lightVP = Location("lightVP");
        _shadowParams = Location("shadowParams");
        _glowOutput = Location("glowOutput");
        _mvp = Location("mvp");
        // Samplers never change unit: the surface texture on 0, the shadow map on 1.
        Rlgl.EnableShader(Shader.Id);
        SetInt(Location("texture0"), 0);
        SetInt(Location("shadowMap"), 1);
        Rlgl.DisableShader();
    }

    public Shader Shader { get; }

    /// <summary>The frame of <see cref="LitShader"/> whose values this program holds.</summary>
    public int Frame { get; set; } = -1;

    private int Location(string name) => Raylib.GetShaderLocation(Shader, name);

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

    /// <summary>The frame's camera, sun shadow (null: none) and glow output; the program must be enabled.</summary>
    public unsafe void SetFrame(in Matrix4x4 viewProjection, ShadowMap? map, bool glow)
    {
        Rlgl.SetUniformMatrix(_mvp, RaylibSpace.ForLibrary(viewProjection));
        if (map is not null && _lightVP >= 0)
        {
            var parameters = new Vector4(map.Size, 0f, 0f, map.TexelWorldSize * 1.5f);
            Rlgl.SetUniformMatrix(_lightVP, RaylibSpace.ForLibrary(map.ViewProjection));
            Rlgl.SetUniform(_shadowParams, &parameters, (int)ShaderUniformDataType.Vec4, 1);
        }
        float value = glow ? 1f : 0f;
        Rlgl.SetUniform(_glowOutput, &value, (int)ShaderUniformDataType.Float, 1);
    }

    private static unsafe void SetInt(int location, int value)
    {
        if (location >= 0) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Int, 1);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
