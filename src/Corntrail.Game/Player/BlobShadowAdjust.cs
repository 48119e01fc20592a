using System.Numerics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;

namespace Corntrail.Game.Player;

using Physics = Corntrail.Engine.Physics.Physics;

/// <summary>
/// Keeps the hero's blob shadow just above the highest ground below it and fades it as that ground falls away,
/// so the depth of a jump can be read from the shadow.
/// </summary>
/// <remarks>
/// A row of vertical rays across <see cref="checkAreaZLength"/> (in the hero's local depth) finds the ground; the
/// projector sits at that height plus <see cref="zOffset"/>, or at its starting place when nothing was found.
/// </remarks>
public class BlobShadowAdjust : Behaviour
{
    /// <summary>Height given to the ground when no ray hits.</summary>
    public const float NoGround = -999f;

    public BlobShadowProjector? projector;

    /// <summary>Depth (local z) covered by the rays, centred on the projector.</summary>
    public float checkAreaZLength = 0.6f;

    public int amountRays = 3;

    public float rayLength = 8f;

    /// <summary>Layers the rays ignore as set by level design; complemented before the first frame.</summary>
    public int ignoreLayers;

    /// <summary>Height of the shadow over the ground it found.</summary>
    public float zOffset = 0.1f;

    public float maxStrength = 1f;
    public float minStrength = 0.1f;

    [RuntimeState] public float currentStrength;
    [RuntimeState] public Vector3 startLocalPos;
    [RuntimeState] public Vector3 newLocalPos;

    private Material? _material;

    protected override void Start()
    {
        ignoreLayers = ~ignoreLayers;
        if (projector == null) return;
        _material = projector.Material;
        startLocalPos = Transform.InverseTransformPoint(projector.Transform.Position);
        // The projector's own ray must not catch the hero either.
        projector.layerMask = ignoreLayers;
    }

    protected override void LateUpdate()
    {
        if (projector == null) return;
        float highest = NoGround;
        int rays = System.Math.Max(amountRays, 1);
        var down = -Transform.Up;
        for (int i = 0; i < rays; i++)
        {
            var local = new Vector3(startLocalPos.X, startLocalPos.Y,
                startLocalPos.Z - checkAreaZLength / 2f + i * checkAreaZLength / rays);
            var origin = Transform.TransformPoint(local);
            if (!Physics.Raycast(origin, down, out var hit, rayLength, ignoreLayers, QueryTriggers.Ignore)) continue;
            float y = Transform.InverseTransformPoint(hit.point).Y;
            if (y > highest) highest = y;
        }

        newLocalPos = highest > NoGround
            ? new Vector3(startLocalPos.X, highest + zOffset, startLocalPos.Z)
            : startLocalPos;
        projector.Transform.Position = Transform.TransformPoint(newLocalPos);

        float fall = highest > NoGround ? MathF.Abs(highest - startLocalPos.Y) : rayLength;
        currentStrength = MathUtil.Lerp(maxStrength, minStrength, MathUtil.Clamp01(fall / rayLength));
        _material?.SetFloat(BlobShadowProjector.StrengthProperty, currentStrength);
    }
}
