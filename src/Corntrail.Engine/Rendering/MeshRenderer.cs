using Corntrail.Engine.Math;
using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Rendering;

using Math = System.Math;

/// <summary>Draws a mesh with one material per pass; the object's layer decides which cameras see it.</summary>
/// <remarks>
/// <see cref="SharedMaterial"/> and <see cref="SharedMaterials"/> are the shared assets; reading <see cref="Material"/> or
/// <see cref="Materials"/> gives this renderer its own copies first, so changing them leaves other objects alone.
/// With no mesh, <see cref="primitive"/> builds one; with no material, a lit one of <see cref="color"/> is made.
/// </remarks>
public sealed class MeshRenderer : Behaviour
{
    private static List<MeshRenderer> Registered => RenderRegistry.Current.meshRenderers;

    private List<MeshRenderer> InWorld => RenderRegistry.Of(this).meshRenderers;

    /// <summary>The mesh drawn (shared with other renderers).</summary>
    public Mesh? mesh;

    /// <summary>The materials, one pass each (shared until written through <see cref="Materials"/>).</summary>
    public Material[] materials = Array.Empty<Material>();

    /// <summary>A built-in shape used when no mesh is given.</summary>
    public PrimitiveShape primitive;

    /// <summary>Colour of the lit material made when no material is given.</summary>
    public Color color = Color.White;

    /// <summary>Vertex colour jitter of the built-in shape (0.05 = ±5 % per face).</summary>
    public float faceJitter = 0.05f;

    private bool[] _owned = Array.Empty<bool>();
    private Material? _default;
    private bool _defaultInUse;
    private int _registryIndex = -1;

    /// <summary>Every enabled renderer on an active object, in no particular order.</summary>
    internal static List<MeshRenderer> AllEnabled => Registered;

    /// <summary>The drawn mesh (the built-in shape's, when only <see cref="primitive"/> is set).</summary>
    public Mesh? Mesh
    {
        get => mesh ??= primitive != PrimitiveShape.None ? PrimitiveCache.Get(primitive, faceJitter) : null;
        set
        {
            mesh = value;
            if (_registryIndex >= 0) GpuMesh.Prepare(value);
        }
    }

    /// <summary>The first shared material (null when none is set).</summary>
    public Material? SharedMaterial
    {
        get => materials.Length > 0 ? materials[0] : null;
        set
        {
            if (value is null) { materials = Array.Empty<Material>(); _owned = Array.Empty<bool>(); return; }
            if (materials.Length == 0) materials = new Material[1];
            materials[0] = value;
            EnsureOwnedFlags();
            _owned[0] = false;
        }
    }

    /// <summary>Whether a material of it has a texture: a mesh built for it otherwise needs no texture coordinates.</summary>
    public bool DrawsTextured
    {
        get
        {
            foreach (var m in materials)
                if (m?.MainTexture is not null) return true;
            return false;
        }
    }

    /// <summary>The shared materials array.</summary>
    public Material[] SharedMaterials
    {
        get => materials;
        set
        {
            materials = value ?? Array.Empty<Material>();
            _owned = new bool[materials.Length];
        }
    }

    /// <summary>This renderer's own first material, copied from the shared one on first use.</summary>
    public Material Material
    {
        get
        {
            if (materials.Length == 0)
            {
                materials = new[] { DefaultMaterial };
                _owned = new[] { true };
            }
            return Own(0);
        }
        set => SharedMaterial = value;
    }

    /// <summary>This renderer's own materials, each copied from the shared one on first use.</summary>
    public Material[] Materials
    {
        get
        {
            for (int i = 0; i < materials.Length; i++) Own(i);
            return materials;
        }
        set => SharedMaterials = value;
    }

    /// <summary>The lit material of <see cref="color"/> used when no material is set.</summary>
    internal Material DefaultMaterial
    {
        get
        {
            // Made ahead (without a colour) when enabled in a window; it takes the colour when first used, as one made then would.
            _default ??= new Material { Name = "default" };
            if (!_defaultInUse)
            {
                _default.Color = color;
                _defaultInUse = true;
            }
            return _default;
        }
    }

    /// <summary>The material of pass <paramref name="index"/> as drawn (the default when none is set).</summary>
    internal Material DrawMaterial(int index) => materials.Length == 0 ? DefaultMaterial : materials[index] ?? DefaultMaterial;

    /// <summary>Passes drawn: one per material, at least one.</summary>
    internal int PassCount => Math.Max(1, materials.Length);

    protected internal override void OnEnable()
    {
        if (_registryIndex >= 0) return;
        // While a window draws, what drawing needs is made here, so the frame that first draws this renderer allocates nothing.
        if (GpuMesh.Drawing)
        {
            if (materials.Length == 0 || Array.IndexOf(materials, null) >= 0) _default ??= new Material { Name = "default" };
            GpuMesh.Prepare(Mesh);
        }
        var own = InWorld;
        _registryIndex = own.Count;
        own.Add(this);
    }

    protected internal override void OnDisable() => Unregister();

    protected internal override void OnDestroy() => Unregister();

    private void Unregister()
    {
        int i = _registryIndex;
        if (i < 0) return;
        var own = InWorld;
        int last = own.Count - 1;
        if (i != last)
        {
            own[i] = own[last];
            own[i]._registryIndex = i;
        }
        own.RemoveAt(last);
        _registryIndex = -1;
    }

    private Material Own(int index)
    {
        EnsureOwnedFlags();
        if (!_owned[index])
        {
            materials = (Material[])materials.Clone();
            materials[index] = new Material(materials[index] ?? DefaultMaterial);
            _owned[index] = true;
        }
        return materials[index];
    }

    private void EnsureOwnedFlags()
    {
        if (_owned.Length != materials.Length) Array.Resize(ref _owned, materials.Length);
    }
}
