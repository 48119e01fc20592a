/*
 * Compiles one vertex and fragment source pair through raylib and wraps the result in a raylib
 * material for mesh draws. The constructor looks up each uniform's location by name, and callers
 * hand those fields back to the Set overloads, which skip a location below zero, so one class
 * serves shaders with very different uniforms. SetEnvironment pushes the scene's lighting through
 * the same setters, and a value stays in the shader until it is set again. Unload ends the life of
 * both the shader and the material that points at it.
 */
using System.Numerics;
using Corntrail.Engine.Math;
using Raylib_cs;

namespace Corntrail.Engine.Rendering;

using Color = Corntrail.Engine.Math.Color;
using Math = System.Math;

/// <summary>A loaded shader with the locations of our uniforms, looked up once.</summary>
internal sealed class ShaderProgram
{
    public Raylib_cs.Shader Shader { get; }

    /// <summary>A raylib material using this shader; its albedo texture is set per draw.</summary>
    public Raylib_cs.Material Material;

    /// <summary>
    /// A location is -1 when the shader does not declare the uniform or the GLSL compiler dropped
    /// it as unused. The sky shader has no tint, for instance, so Tint is -1 there and setting it
    /// does nothing.
    /// </summary>
    public readonly int Tint, TexOffset, CamPos, SunDir, SunCol, HemiSky, HemiGround, RimCol, RimPow, RimBoost, ShadowTint,
        FogDensity, FogStart, Emissive, Cutoff, ClipValue, SkyTop, SkyHor, SkyBot, SkySpan, GlowDir, GlowCol, GlowPow,
        Res, CamFwd, CamRight, CamUp, TanHalf, AspectLoc, Texel, Threshold, Dir, BloomTex, BloomAmt, Saturation, Contrast, Vignette, TintCol,
        SkyMid, SkyMidAmt, MistCol, MistTop, MistAmt, DiscDir, DiscCol, DiscCos, Stars;


    public ShaderProgram(string name, string vertex, string fragment)
    {
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException($"shader '{name}' did not compile (see the log above)");
        // The default material brings the texture map slots; only its shader is replaced, so this
        // has to follow the load above.
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
        Tint = Loc("tint"); TexOffset = Loc("texOffset"); CamPos = Loc("camPos"); SunDir = Loc("sunDir"); SunCol = Loc("sunCol");
        HemiSky = Loc("hemiSky"); HemiGround = Loc("hemiGround"); RimCol = Loc("rimCol"); RimPow = Loc("rimPow"); RimBoost = Loc("rimBoost");
        ShadowTint = Loc("shadowTint"); FogDensity = Loc("fogDensity"); FogStart = Loc("fogStart"); Emissive = Loc("emissive");
        // These two constants must spell the uniforms exactly as the GLSL does (_Cutoff and
        // _ClipValue), or the lookup gives -1 and the values are silently skipped.
        Cutoff = Loc(Rendering.Material.CutoffProperty); ClipValue = Loc(Rendering.Material.ClipValueProperty); SkyTop = Loc("skyTop"); SkyHor = Loc("skyHor"); SkyBot = Loc("skyBot");
        SkySpan = Loc("skySpan"); GlowDir = Loc("glowDir"); GlowCol = Loc("glowCol"); GlowPow = Loc("glowPow");
        Texel = Loc("texel"); Threshold = Loc("threshold"); Dir = Loc("dir"); BloomTex = Loc("bloomTex"); BloomAmt = Loc("bloomAmt");
        Saturation = Loc("saturation"); Contrast = Loc("contrast"); Vignette = Loc("vignette"); TintCol = Loc("tintCol");
        SkyMid = Loc("skyMid"); SkyMidAmt = Loc("skyMidAmt"); MistCol = Loc("mistCol"); MistTop = Loc("mistTop"); MistAmt = Loc("mistAmt");
        DiscDir = Loc("discDir"); DiscCol = Loc("discCol"); DiscCos = Loc("discCos"); Stars = Loc("stars");
        Res = Loc("res"); CamFwd = Loc("camFwd"); CamRight = Loc("camRight"); CamUp = Loc("camUp"); TanHalf = Loc("tanHalf"); AspectLoc = Loc("aspect");
    }

    private int Loc(string uniform) => Raylib.GetShaderLocation(Shader, uniform);

    public void Set(int loc, float v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float);
    }

    public void Set(int loc, Vector2 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec2);
    }

    public void Set(int loc, Vector3 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Sends a vec3 and drops alpha; a vec4 uniform such as tint needs SetRgba, because the
    /// uploaded type must match the declared one.
    /// </summary>
    public void Set(int loc, Color c)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, new Vector3(c.R, c.G, c.B), ShaderUniformDataType.Vec3);
    }

    public void SetRgba(int loc, Color c)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, c.ToVector4(), ShaderUniformDataType.Vec4);
    }

    /// <summary>Sends the sky, fog and ambient settings (and the key light) to every uniform this shader has.</summary>
    public void SetEnvironment(SceneLighting env, Vector3 sunDirection, Color sunColor)
    {
        Set(SunDir, sunDirection);
        Set(SunCol, sunColor);
        // The shaders have no intensity uniforms, so each strength is multiplied into its colour
        // before upload.
        Set(HemiSky, env.ambientSky * env.ambientSkyIntensity);
        Set(HemiGround, env.ambientGround * env.ambientGroundIntensity);
        Set(RimCol, env.rimColor * env.rimIntensity);
        Set(RimPow, env.rimPower);
        Set(ShadowTint, env.shadowTint);
        Set(FogDensity, env.fogDensity);
        Set(FogStart, env.fogStart);
        Set(Emissive, env.emissive);
        Set(SkyTop, env.skyTop);
        Set(SkyHor, env.skyHorizon);
        Set(SkyBot, env.skyBelow);
        // The sky gradient divides by this span, so it is kept above zero: a span of 0 goes out as
        // 0.01.
        Set(SkySpan, MathF.Max(0.01f, env.skySpan));
        var glow = MathUtil.SafeNormalize(env.glowDirection, Vector3.UnitZ);
        Set(GlowDir, glow);
        Set(GlowCol, env.glowColor * env.glowIntensity);
        Set(GlowPow, env.glowPower);
        Set(SkyMid, env.skyMiddle);
        Set(SkyMidAmt, env.skyMiddleAmount);
        Set(MistCol, env.mistColor);
        Set(MistTop, env.mistTop);
        Set(MistAmt, env.mistAmount);
        var disc = MathUtil.SafeNormalize(env.sunDiscDirection, Vector3.UnitZ);
        Set(DiscDir, disc);
        Set(DiscCol, env.sunDiscColor * env.sunDiscIntensity);
        // The size is an angular radius in degrees, sent as a cosine because the sky shader
        // compares it with the dot product of view ray and disc direction. A size of 2 gives about
        // 0.9994, and a larger disc gives a smaller cosine.
        Set(DiscCos, MathF.Cos(Math.Clamp(env.sunDiscSize, 0.01f, 45f) * MathUtil.Deg2Rad));
        Set(Stars, env.stars);
    }

    public void Unload()
    {
        Raylib.UnloadShader(Shader);
    }
}
