using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Camera;

/// <summary>
/// A level piece that may stand between the follow camera and the hero (a tall block, a low ceiling, the ground beyond
/// a gap). While the rig's <see cref="OccluderFader"/> finds one of its colliders in the way, its renderers (its own and
/// its children's) fade to <see cref="fadedAlpha"/>; once clear they come back to opaque. Such pieces stay out of the
/// still batches, since they change their look.
/// </summary>
public sealed class FadingOccluder : Behaviour
{
    /// <summary>Opacity while the piece hides the hero.</summary>
    public float fadedAlpha = 0.3f;

    /// <summary>Seconds (of real time) from opaque to faded, and back.</summary>
    public float fadeTime = 0.25f;

    /// <summary>Current opacity, 1 when opaque.</summary>
    [RuntimeState] public float alpha = 1f;

    /// <summary>Found in the way since the last fade step.</summary>
    [RuntimeState] public bool inTheWay;

    private readonly List<MeshRenderer> _renderers = new();
    private Material[] _opaque = [];
    private Material[] _faded = [];
    private Color[] _colors = [];
    private bool _prepared;

    protected override void Start() => Prepare();

    /// <summary>Takes each renderer's first material and makes its see-through twin (once; later calls do nothing).</summary>
    public void Prepare()
    {
        if (_prepared) return;
        _prepared = true;
        SceneObject.GetComponentsInChildren(_renderers);
        if (_renderers.Count == 0) Log.Warning($"fading occluder '{Name}' has no renderer to fade");
        _opaque = new Material[_renderers.Count];
        _faded = new Material[_renderers.Count];
        _colors = new Color[_renderers.Count];
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            var opaque = r.SharedMaterial ?? new Material { Name = r.Name + " default", Color = r.color };
            r.SharedMaterial = opaque;
            _opaque[i] = opaque;
            _colors[i] = opaque.Color;
            _faded[i] = new Material(opaque) { Name = opaque.Name + " faded", RenderQueue = Material.TransparentQueue };
        }
    }

    /// <summary>Called by the fader for every frame one of this piece's colliders stands in the way.</summary>
    public void MarkInTheWay() => inTheWay = true;

    /// <summary>Moves the opacity one step toward faded (when in the way) or opaque; true once back to opaque.</summary>
    public bool StepFade(float dt)
    {
        Prepare();
        float target = inTheWay ? fadedAlpha : 1f;
        inTheWay = false;
        alpha = fadeTime > 0f ? MathUtil.MoveTowards(alpha, target, MathF.Abs(1f - fadedAlpha) / fadeTime * dt) : target;
        Apply();
        return alpha >= 1f;
    }

    private void Apply()
    {
        bool opaque = alpha >= 1f;
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (opaque)
            {
                r.SharedMaterial = _opaque[i];
                continue;
            }
            var c = _colors[i];
            _faded[i].Color = new Color(c.R, c.G, c.B, c.A * alpha);
            r.SharedMaterial = _faded[i];
        }
    }
}
