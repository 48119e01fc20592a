using System.Numerics;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;

namespace Corntrail.Game.Fx.Scenery;

/// <summary>Scrolls a texture of its renderer (water, a flowing stream, drifting cloud shadows) after all frame updates.</summary>
public sealed class ScrollUVs : Behaviour
{
    /// <summary>Which of the renderer's materials scrolls.</summary>
    public int materialIndex;

    /// <summary>Texture units per second.</summary>
    public Vector2 uvAnimationRate = new(0f, 1f);

    /// <summary>The texture property scrolled.</summary>
    public string textureName = Material.MainTextureProperty;

    /// <summary>The offset reached so far; it keeps growing while the renderer is switched off.</summary>
    [RuntimeState] public Vector2 uvOffset;

    private MeshRenderer? _renderer;
    private bool _warned;

    protected override void Awake() => _renderer = GetComponent<MeshRenderer>();

    protected override void LateUpdate()
    {
        uvOffset += uvAnimationRate * Time.DeltaTime;
        if (_renderer == null || !_renderer.Enabled) return;
        var materials = _renderer.Materials;
        if ((uint)materialIndex >= (uint)materials.Length)
        {
            if (!_warned) Log.Warning($"'{Name}': ScrollUVs: materialIndex {materialIndex} but the renderer has {materials.Length} materials");
            _warned = true;
            return;
        }
        materials[materialIndex].SetTextureOffset(textureName, uvOffset);
    }
}
