namespace Corntrail.Engine.Rendering;

/// <summary>The shader names materials use, and how each one blends and writes depth.</summary>
public static class ShaderNames
{
    public const string Lit = "lit";
    public const string Unlit = "unlit";
    public const string Cutoff = "cutoff";
    public const string Dissolve = "dissolve";

    /// <summary>Lit, but writing no depth: scenery that must not hide what is drawn after it.</summary>
    public const string LitNoDepthWrite = "lit-zwrite-off";

    /// <summary>A soft texture laid on the ground (blob shadows): alpha blended, fogged, no depth write.</summary>
    public const string Projector = "projector";

    /// <summary>Trails: texture × tint × vertex colour (alpha included), alpha blended, fogged, no depth write.</summary>
    public const string Ribbon = "ribbon";

    /// <summary>Glows, sparkles and particles: like <see cref="Ribbon"/> but added onto what is behind.</summary>
    public const string Additive = "additive";

    /// <summary>How a shader's pixels combine with what is already drawn.</summary>
    public static ShaderBlend BlendOf(string shader) => shader == Additive ? ShaderBlend.Additive : ShaderBlend.Alpha;

    /// <summary>Whether a material writes depth: opaque queues do, unless its shader is one of the no-depth-write ones.</summary>
    public static bool WritesDepth(Material material) =>
        material.RenderQueue < Material.TransparentQueue
        && material.Shader is not (LitNoDepthWrite or Projector or Ribbon or Additive);
}
