using System.Numerics;
using Corntrail.Engine.Content;
using Corntrail.Engine.Math;

namespace Corntrail.Engine.Rendering;

/// <summary>How a renderer draws: a shader by name, a colour, a main texture and named float/colour properties.</summary>
/// <remarks>Renderers get their own instance on first write, so changing one object's colour leaves its twins alone.</remarks>
public sealed class Material : Asset
{
    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, Color> _colors = new();
    private readonly Dictionary<string, Vector2> _offsets = new();

    /// <summary>The shader's name, one of <see cref="ShaderNames"/> ("lit", "unlit", "cutoff", "dissolve", "lit-zwrite-off", "projector", "ribbon", "additive").</summary>
    public string Shader { get; set; } = "lit";

    /// <summary>The main colour, alpha included.</summary>
    public Color Color { get; set; } = Color.White;

    public Texture? MainTexture { get; set; }

    /// <summary>The usual queue of opaque materials.</summary>
    public const int OpaqueQueue = 2000;

    /// <summary>Queues from here on are transparent: drawn after the opaque ones, back to front, without writing depth.</summary>
    public const int TransparentQueue = 3000;

    /// <summary>Draw order: lower queues first; below 3000 opaque (front to back), 3000 and above transparent (back to front).</summary>
    public int RenderQueue { get; set; } = OpaqueQueue;

    /// <summary>Float property scaling the rim light of one draw (1 when unset; characters use about 1.5–2.2).</summary>
    public const string RimBoostProperty = "_RimBoost";

    /// <summary>The colour property that is the main colour (<see cref="Color"/>).</summary>
    public const string ColorProperty = "_Color";

    /// <summary>The texture property of the main texture, whose offset scrolls it.</summary>
    public const string MainTextureProperty = "_MainTex";

    /// <summary>Float property of the alpha test and the masks: pixels under it are dropped.</summary>
    public const string CutoffProperty = "_Cutoff";

    /// <summary>Float property of the dissolve shader: how far the dissolve has eaten into the picture.</summary>
    public const string ClipValueProperty = "_ClipValue";

    public Material() { }

    /// <summary>A copy with its own property values.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        Shader = source.Shader;
        Color = source.Color;
        MainTexture = source.MainTexture;
        RenderQueue = source.RenderQueue;
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in source._colors) _colors[kv.Key] = kv.Value;
        foreach (var kv in source._offsets) _offsets[kv.Key] = kv.Value;
    }

    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetFloat(string name, float value) => _floats[name] = value;

    public bool HasFloat(string name) => _floats.ContainsKey(name);

    /// <summary>A named colour; "_Color" is the main colour.</summary>
    public Color GetColor(string name) => name == ColorProperty ? Color : _colors.TryGetValue(name, out var c) ? c : Color.White;

    public void SetColor(string name, Color value)
    {
        if (name == ColorProperty) Color = value;
        else _colors[name] = value;
    }

    /// <summary>Texture offset of a named texture property ("_MainTex").</summary>
    public Vector2 GetTextureOffset(string name) => _offsets.TryGetValue(name, out var v) ? v : Vector2.Zero;

    public void SetTextureOffset(string name, Vector2 offset) => _offsets[name] = offset;
}
