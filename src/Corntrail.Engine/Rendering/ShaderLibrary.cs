using Corntrail.Engine.Diagnostics;

namespace Corntrail.Engine.Rendering;

/// <summary>The shaders by the names materials use (see <see cref="ShaderNames"/>); unknown names draw lit.</summary>
internal sealed class ShaderLibrary
{
    private readonly Dictionary<string, ShaderProgram> _byName = new();

    public ShaderProgram Lit { get; }
    public ShaderProgram Unlit { get; }
    public ShaderProgram Cutoff { get; }
    public ShaderProgram Dissolve { get; }
    public ShaderProgram Sky { get; }
    public ShaderProgram Projector { get; }
    public ShaderProgram Ribbon { get; }
    public ShaderProgram Additive { get; }

    /// <summary>Post passes of the high quality preset.</summary>
    public ShaderProgram Bright { get; }
    public ShaderProgram Blur { get; }
    public ShaderProgram Composite { get; }

    /// <summary>The cut-off shader for raylib's 2D batch (GUI masks).</summary>
    public ShaderProgram GuiCutoff { get; }

    public ShaderLibrary()
    {
        Lit = Add("lit", ShaderSources.MeshVertex, ShaderSources.LitFragment);
        Unlit = Add("unlit", ShaderSources.MeshVertex, ShaderSources.UnlitFragment);
        Cutoff = Add("cutoff", ShaderSources.MeshVertex, ShaderSources.CutoffFragment);
        Dissolve = Add("dissolve", ShaderSources.MeshVertex, ShaderSources.DissolveFragment);
        _byName[ShaderNames.LitNoDepthWrite] = Lit;
        Projector = Add(ShaderNames.Projector, ShaderSources.MeshVertex, EffectShaderSources.ProjectorFragment);
        Ribbon = Add(ShaderNames.Ribbon, ShaderSources.MeshVertex, EffectShaderSources.RibbonFragment);
        Additive = Add(ShaderNames.Additive, ShaderSources.MeshVertex, EffectShaderSources.AdditiveFragment);
        Sky = new ShaderProgram("sky", ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        GuiCutoff = new ShaderProgram("gui cutoff", ShaderSources.BatchVertex, ShaderSources.GuiCutoffFragment);
        Bright = new ShaderProgram("bloom bright pass", ShaderSources.BatchVertex, ShaderSources.BrightFragment);
        Blur = new ShaderProgram("bloom blur", ShaderSources.BatchVertex, ShaderSources.BlurFragment);
        Composite = new ShaderProgram("composite", ShaderSources.BatchVertex, ShaderSources.CompositeFragment);
    }

    private ShaderProgram Add(string name, string vs, string fs)
    {
        var p = new ShaderProgram(name, vs, fs);
        _byName[name] = p;
        MeshPrograms.Add(p);
        return p;
    }

    /// <summary>The program for a material's shader name.</summary>
    public ShaderProgram For(string name)
    {
        if (_byName.TryGetValue(name, out var p)) return p;
        // Said once per name: a misspelt shader would otherwise just look wrong.
        if (_unknown.Add(name)) Log.Warning($"unknown shader '{name}' in a material: drawing it lit");
        return Lit;
    }

    private readonly HashSet<string> _unknown = new();

    /// <summary>The programs meshes draw with (each gets the environment uniforms once per camera).</summary>
    public List<ShaderProgram> MeshPrograms { get; } = new();

    public void Unload()
    {
        foreach (var p in MeshPrograms) p.Unload();
        Sky.Unload();
        GuiCutoff.Unload();
        Bright.Unload();
        Blur.Unload();
        Composite.Unload();
    }
}
