using System.Numerics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Fx.Scenery;

/// <summary>Scenery: layers of low, jagged ridges far behind the level; the fog dissolves them into the sky's horizon colour.</summary>
public sealed class DistantRidges : Behaviour
{
    /// <summary>Width covered, in world x.</summary>
    public float minX = -200f, maxX = 500f;

    /// <summary>Distance (world z) of the nearest and the farthest layer.</summary>
    public float nearZ = 180f, farZ = 320f;

    public int layers = 3;

    /// <summary>Height of the ridge tops above <see cref="baseHeight"/>, nearest layer first.</summary>
    public float peakHeight = 14f;

    public float baseHeight = -6f;

    /// <summary>How far the ridge faces reach below <see cref="baseHeight"/>: deep enough, a band seen beyond the ground's far edge stands on it instead of floating.</summary>
    public float skirtDepth = 4f;

    /// <summary>Share of the width at each end over which the ridges sink into the ground, so a band seen from its side ends in a slope instead of a cut (0: a cut).</summary>
    public float endTaper;

    /// <summary>Horizontal distance between ridge points (doubled on the low preset).</summary>
    public float pointSpacing = 12f;

    public Color nearColor = FarmPalette.Hedge;
    public Color farColor = FarmPalette.Leaves;

    public int seed = 5;

    protected override void Awake()
    {
        float spacing = MathF.Max(pointSpacing * (RenderSettings.Quality == RenderQuality.Low ? 2f : 1f), 1f);
        var builder = new MeshBuilder(new Mesh(Name + " ridges"), 0.03f, (uint)seed * 7919u + 1u);
        var rng = new SeededRandom((uint)seed + 29u);
        var toLocal = Transform.WorldToLocalMatrix;
        int count = Math.Clamp(layers, 1, 8);
        int points = Math.Clamp((int)((maxX - minX) / spacing), 2, 2000);
        for (int l = 0; l < count; l++)
        {
            float t = count == 1 ? 0f : l / (float)(count - 1);
            float z = nearZ + (farZ - nearZ) * t;
            float peak = peakHeight * (1f + t * 0.8f);
            var color = Color.Lerp(nearColor, farColor, t);
            float phase = rng.Range(0f, 100f);
            var previousTop = Vector3.Zero;
            for (int i = 0; i <= points; i++)
            {
                float x = minX + (maxX - minX) * i / points + (i > 0 && i < points ? rng.Range(-0.3f, 0.3f) * spacing : 0f);
                float h = peak * (0.45f + 0.35f * MathF.Sin(x * 0.013f + phase) + 0.2f * MathF.Sin(x * 0.041f + phase * 2f)) + rng.Range(-0.08f, 0.08f) * peak;
                // Toward a tapered end the top sinks to the foot of the skirt, so the band ends in a slope.
                float y = MathUtil.Lerp(baseHeight - skirtDepth, baseHeight + MathF.Max(h, 0.5f), EndRamp(x));
                var top = new Vector3(x, y, z + rng.Range(-6f, 6f));
                if (i > 0)
                {
                    var b0 = new Vector3(previousTop.X, baseHeight - skirtDepth, previousTop.Z);
                    var b1 = new Vector3(top.X, baseHeight - skirtDepth, top.Z);
                    // Facing −z, toward the level.
                    builder.AddQuad(Vector3.Transform(b0, toLocal), Vector3.Transform(previousTop, toLocal),
                        Vector3.Transform(top, toLocal), Vector3.Transform(b1, toLocal), color);
                }
                previousTop = top;
            }
        }
        var renderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        renderer.Mesh = builder.Build();
    }

    /// <summary>1 inside the band, easing to 0 at its ends over <see cref="endTaper"/> of its width.</summary>
    private float EndRamp(float x)
    {
        float taper = endTaper * (maxX - minX);
        if (taper <= 0f) return 1f;
        float t = Math.Clamp(MathF.Min(x - minX, maxX - x) / taper, 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
