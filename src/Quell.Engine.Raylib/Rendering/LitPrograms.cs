/*
 * Compiles the lit shader for a chosen set of feature flags and pairs it with a raylib material.
 * The constructor turns the flags into #define lines ahead of the shared source, then stores the
 * uniform locations. Callers pass those locations to the setters and draw with the material.
 * Building, setting and disposing all need the window's GL context.
 */
using System.Numerics;
using Raylib_cs;
using Material = Raylib_cs.Material;

namespace Quell.Engine.Raylib.Rendering;

/// <summary>
/// Each bit switches on one #define. A new flag also needs a row in the constructor's table, or it
/// changes nothing.
/// </summary>
[Flags]
internal enum LitVariant
{
    Unlit = 0,
    Lit = 1,
    Shadows = 2,
    Textured = 4,
    Metallic = 8,
    Waves = 16,
    ManualPcf = 32,
    Graded = 64,
}

/// <summary>One compiled variant of the lit program with its uniform locations and a raylib material to draw with.</summary>
internal sealed unsafe class LitProgram : IDisposable
{
    public readonly Shader Shader;
    public Material Material;
    /// <summary>The frame whose shared uniforms (sun, fog, shadow matrix) this program last received.</summary>
    public int FrameStamp = -1;

    /// <summary>
    /// A uniform the variant's compiled code does not use gets location -1, and GL ignores values
    /// sent there, so callers need not check the variant.
    /// </summary>
    public readonly int LightDir, LightColor, AmbientSky, AmbientGround, ViewPos, FogRange, FogColor, Metallic,
        WaveAmplitude, WaveTime, LightVP, ShadowTexelWorld, ShadowDepthPerUnit, ShadowStrength, ShadowTexel, ShadowMap,
        GradeR, GradeG, GradeB, GradeOffset, Vignette, ScreenInverse;

    public LitProgram(LitVariant variant)
    {
        // GLSL wants #version before all else, so it leads; Lit | Waves (17) gives that line, then
        // LIT and WAVES. Both stages get the same defines so their inputs and outputs match.
        var defines = new System.Text.StringBuilder("#version 330\n");
        foreach (var (flag, name) in new[] { (LitVariant.Lit, "LIT"), (LitVariant.Shadows, "SHADOWS"), (LitVariant.Textured, "TEXTURED"), (LitVariant.Metallic, "METALLIC"), (LitVariant.Waves, "WAVES"), (LitVariant.ManualPcf, "MANUAL_PCF"), (LitVariant.Graded, "GRADED") })
            if ((variant & flag) != 0) defines.Append("#define ").Append(name).Append('\n');
        Shader = Raylib_cs.Raylib.LoadShaderFromMemory(defines + ShaderSources.Expand(ShaderSources.LitVertex), defines + ShaderSources.Expand(ShaderSources.LitFragment));
        if (!Raylib_cs.Raylib.IsShaderValid(Shader)) throw new InvalidOperationException($"the lit shader failed to compile (see the log above): {variant}");
        // DrawMeshInstanced reads the per-instance transform's attribute location from this slot,
        // so it must be set before drawing.
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib_cs.Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        Material = Raylib_cs.Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
        int L(string n) => Raylib_cs.Raylib.GetShaderLocation(Shader, n);
        LightDir = L("lightDir"); LightColor = L("lightColor"); AmbientSky = L("ambientSky"); AmbientGround = L("ambientGround");
        ViewPos = L("viewPos"); FogRange = L("fogRange"); FogColor = L("fogColor"); Metallic = L("metallic");
        WaveAmplitude = L("waveAmplitude"); WaveTime = L("waveTime"); LightVP = L("lightVP");
        ShadowTexelWorld = L("shadowTexelWorld"); ShadowDepthPerUnit = L("shadowDepthPerUnit"); ShadowStrength = L("shadowStrength");
        ShadowTexel = L("shadowTexel"); ShadowMap = L("shadowMap");
        GradeR = L("gradeR"); GradeG = L("gradeG"); GradeB = L("gradeB"); GradeOffset = L("gradeOffset");
        Vignette = L("vignette"); ScreenInverse = L("screenInverse");
    }

    /// <summary>
    /// Values stay in the GL program until set again, across draws and frames.
    /// </summary>
    public void SetInt(int loc, int v) => Raylib_cs.Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Int);
    public void SetFloat(int loc, float v) => Raylib_cs.Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float);
    public void SetVec2(int loc, Vector2 v) => Raylib_cs.Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec2);
    public void SetVec3(int loc, Vector3 v) => Raylib_cs.Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);
    /// <summary>
    /// The matrix is passed on as it is; any transposing is up to the caller.
    /// </summary>
    public void SetMatrix(int loc, Matrix4x4 m) => Raylib_cs.Raylib.SetShaderValueMatrix(Shader, loc, m);

    public void Dispose()
    {
        Raylib_cs.Raylib.UnloadShader(Shader);
        // Frees only the map array; UnloadMaterial would also unload the shader again and any
        // textures placed in the maps.
        Raylib_cs.Raylib.MemFree(Material.Maps);
    }
}
