using System.Numerics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Rendering;

using Math = System.Math;
using Physics = Corntrail.Engine.Physics.Physics;

/// <summary>Projects a soft round shadow straight down onto the first surface below the object, drawn with its own material.</summary>
/// <remarks>
/// Every projector of a frame goes into one batched mesh. The material's colour is the shadow's colour and alpha; its float
/// "_ShadowStrength" (1 when unset) scales the alpha, so behaviours can fade the shadow as the ground falls away.
/// </remarks>
public sealed class BlobShadowProjector : Behaviour
{
    private static List<BlobShadowProjector> Registered => RenderRegistry.Current.blobShadows;

    private List<BlobShadowProjector> InWorld => RenderRegistry.Of(this).blobShadows;

    /// <summary>Name of the material float that scales the shadow's opacity.</summary>
    public const string StrengthProperty = "_ShadowStrength";

    /// <summary>Diameter of the shadow on the ground, in world units.</summary>
    public float size = 1f;

    /// <summary>How far below the projector surfaces still catch the shadow.</summary>
    public float maxDistance = 10f;

    /// <summary>Layers that catch the shadow.</summary>
    public int layerMask = Physics.DefaultRaycastLayers;

    /// <summary>The shadow's material (shared until written through <see cref="Material"/>); null uses a soft dark default.</summary>
    public Material? material;

    private bool _ownsMaterial;

    /// <summary>Every enabled projector on an active object.</summary>
    internal static List<BlobShadowProjector> AllEnabled => Registered;

    /// <summary>This projector's own material, copied from the shared one (or made) on first use.</summary>
    public Material Material
    {
        get
        {
            // A designer may clear the field after the copy was made: that reads as unset again.
            if (!_ownsMaterial || material is null)
            {
                material = material is null ? DefaultMaterial() : new Material(material);
                _ownsMaterial = true;
            }
            return material;
        }
        set
        {
            material = value;
            _ownsMaterial = false;
        }
    }

    /// <summary>The opacity now: the material's alpha times "_ShadowStrength".</summary>
    public float Strength
    {
        get
        {
            var m = material;
            if (m is null) return DefaultAlpha;
            float s = m.HasFloat(StrengthProperty) ? m.GetFloat(StrengthProperty) : 1f;
            return Math.Clamp(m.Color.A * s, 0f, 1f);
        }
    }

    private const float DefaultAlpha = 0.55f;

    private static readonly Color DefaultColor = new(0.16f, 0.13f, 0.20f, DefaultAlpha);

    /// <summary>A new material of the default shadow: "projector" shader, dark cool tint, transparent queue.</summary>
    public static Material DefaultMaterial() => new()
    {
        Name = "blob shadow",
        Shader = ShaderNames.Projector,
        Color = DefaultColor,
        MainTexture = SoftDiscTexture.Shared,
        RenderQueue = Material.TransparentQueue - 1,
    };

    /// <summary>Finds the surface below and adds its shadow quad to the batch; false when nothing is below or the shadow is invisible.</summary>
    internal bool AddTo(QuadBatch batch)
    {
        float strength = Strength;
        if (strength <= 0f || size <= 0f) return false;
        var origin = Transform.Position;
        if (!Physics.Raycast(origin, -Vector3.UnitY, out var hit, maxDistance, layerMask, QueryTriggers.Ignore)) return false;

        var n = MathUtil.SafeNormalize(hit.normal, Vector3.UnitY);
        // Keep the shadow's turn about the vertical: its right follows the object's right, laid onto the surface.
        var right = Transform.Right;
        right -= n * Vector3.Dot(right, n);
        if (right.LengthSquared() < 1e-6f) right = MathF.Abs(n.X) < 0.9f ? Vector3.Cross(Vector3.UnitY, n) : Vector3.UnitZ;
        right = Vector3.Normalize(right);
        var up = Vector3.Cross(right, n);
        float h = size * 0.5f;
        var colour = material?.Color ?? DefaultColor;
        colour.A = strength;
        // Lifted a little along the normal so the quad does not fight the ground's depth.
        batch.Add(hit.point + n * 0.02f, right * h, up * h, n, colour);
        return true;
    }

    protected internal override void OnEnable()
    {
        if (!InWorld.Contains(this)) InWorld.Add(this);
    }

    protected internal override void OnDisable() => InWorld.Remove(this);

    protected internal override void OnDestroy() => InWorld.Remove(this);
}
