using System.Numerics;
using Corntrail.Engine.Particles;
using Corntrail.Engine.Scenes;

namespace Corntrail.Engine.Rendering;

/// <summary>Builds the frame's batched effect meshes: one of every blob shadow, one of every glow sprite, and one per particle material.</summary>
/// <remarks>Meshes and lists are kept from frame to frame, so a steady scene allocates nothing here.</remarks>
public sealed class EffectBatches
{
    private readonly List<Material> _particleMaterials = new();
    private readonly List<QuadBatch> _particleBatches = new();
    private readonly List<int> _idleFrames = new();
    private readonly List<QuadBatch> _drawBatches = new(16);
    private readonly List<Material> _drawMaterials = new(16);
    private readonly List<QuadBatch> _spareBatches = new();
    private readonly List<bool> _pinned = new();
    private readonly List<int> _room = new();
    private readonly List<ParticleSystem> _sceneSystems = new();

    /// <summary>A particle material unused this many frames in a row loses its batch (materials of destroyed effects).</summary>
    public const int IdleFramesBeforeRelease = 300;

    /// <summary>Every visible blob shadow of the frame.</summary>
    public QuadBatch Shadows { get; } = new("blob shadows");

    /// <summary>Every glow sprite, facing the camera of the last <see cref="BuildFacing"/>.</summary>
    public QuadBatch Glows { get; } = new("glows");

    /// <summary>The material blob shadows draw with (the texture and shader; colours come per vertex).</summary>
    public Material ShadowMaterial { get; } = new() { Name = "blob shadows", Shader = ShaderNames.Projector, MainTexture = SoftDiscTexture.Shared, RenderQueue = Material.TransparentQueue - 1 };

    /// <summary>The material glows draw with, and particles without a material of their own.</summary>
    public Material GlowMaterial { get; } = new() { Name = "glow", Shader = ShaderNames.Additive, MainTexture = SoftDiscTexture.Shared, RenderQueue = Material.TransparentQueue + 100 };

    /// <summary>Particle materials seen so far; <see cref="ParticleBatch"/> of the same index holds their quads.</summary>
    public int ParticleBatchCount => _particleBatches.Count;

    public Material ParticleMaterial(int index) => _particleMaterials[index];

    public QuadBatch ParticleBatch(int index) => _particleBatches[index];

    /// <summary>Casts the ray of every projector on a layer in <paramref name="cullingMask"/> and rebuilds the shadow batch; returns the number of shadows.</summary>
    public int BuildShadows(int cullingMask = ~0)
    {
        Shadows.Begin();
        var all = BlobShadowProjector.AllEnabled;
        Shadows.Reserve(all.Count);
        for (int i = 0; i < all.Count; i++)
        {
            var p = all[i];
            if (p.IsActiveAndEnabled && (cullingMask & (1 << p.SceneObject.Layer)) != 0) p.AddTo(Shadows);
        }
        Shadows.End();
        return Shadows.QuadCount;
    }

    /// <summary>Rebuilds every batch for one camera: shadows, and glows and particles as quads facing it (its right and up axes), for the layers in <paramref name="cullingMask"/>.</summary>
    public void BuildForCamera(Vector3 right, Vector3 up, int cullingMask, IReadOnlyList<ParticleSystem?>? systems)
    {
        BuildShadows(cullingMask);
        BuildFacing(right, up, cullingMask, systems);
    }

    /// <summary>Rebuilds the glow and particle batches as quads facing a camera with these right and up axes, for the layers in <paramref name="cullingMask"/>.</summary>
    public void BuildFacing(Vector3 right, Vector3 up, int cullingMask, IReadOnlyList<ParticleSystem?>? systems)
    {
        Glows.Begin();
        var glows = GlowSprite.AllEnabled;
        Glows.Reserve(glows.Count);
        for (int i = 0; i < glows.Count; i++)
        {
            var g = glows[i];
            if (!g.IsActiveAndEnabled || (cullingMask & (1 << g.SceneObject.Layer)) == 0 || g.size <= 0f || g.color.A <= 0f) continue;
            Glows.AddFacing(g.Transform.Position, right, up, g.size, g.rotation, g.color);
        }
        Glows.End();

        for (int b = 0; b < _particleBatches.Count; b++) _particleBatches[b].Begin();
        if (systems is not null)
        {
            for (int i = 0; i < systems.Count; i++)
            {
                var s = systems[i];
                if (s is null || s.ParticleCount == 0 || !s.IsActiveAndEnabled || (cullingMask & (1 << s.SceneObject.Layer)) == 0) continue;
                var batch = BatchFor(s.material ?? GlowMaterial);
                var toWorld = s.SimulationToWorld;
                bool local = !toWorld.IsIdentity;
                var particles = s.Particles;
                // Room for all the system may hold, at its first frame: later frames add quads without growing.
                batch.Reserve(batch.QuadCount + System.Math.Max(particles.Length, s.maxParticles));
                for (int k = 0; k < particles.Length; k++)
                {
                    ref var p = ref particles[k];
                    if (p.size <= 0f) continue;
                    var pos = local ? Vector3.Transform(p.position, toWorld) : p.position;
                    batch.AddFacing(pos, right, up, p.size, p.rotation, p.color);
                }
            }
        }
        for (int b = _particleBatches.Count - 1; b >= 0; b--)
        {
            _particleBatches[b].End();
            _idleFrames[b] = _particleBatches[b].QuadCount > 0 ? 0 : _idleFrames[b] + 1;
            if (_idleFrames[b] > IdleFramesBeforeRelease && !_pinned[b]) ReleaseParticleBatch(b);
        }
        OrderDraws();
    }

    /// <summary>
    /// Makes a batch, with room for all their particles, for the materials of every particle system of the world's
    /// scene, the pooled and inactive ones too: an effect that first plays deep in a level draws without allocating.
    /// These batches are kept while the scene lasts.
    /// </summary>
    public void PrepareFor(World world)
    {
        _sceneSystems.Clear();
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++) roots[i].GetComponentsInChildren(_sceneSystems, includeInactive: true);
        for (int i = 0; i < _pinned.Count; i++) _pinned[i] = false;
        _room.Clear();
        for (int i = 0; i < _particleBatches.Count; i++) _room.Add(0);
        foreach (var s in _sceneSystems)
        {
            int index = IndexFor(s.material ?? GlowMaterial);
            if (index == _room.Count) _room.Add(0);
            _room[index] += System.Math.Max(0, s.maxParticles);
            _pinned[index] = true;
        }
        for (int i = 0; i < _room.Count; i++) _particleBatches[i].Reserve(_room[i]);
        _sceneSystems.Clear();
    }

    /// <summary>Non-empty batches of the last <see cref="BuildFacing"/> (shadows included), in the order of their materials' render queues.</summary>
    public int DrawCount => _drawBatches.Count;

    public QuadBatch DrawBatch(int index) => _drawBatches[index];

    public Material DrawMaterial(int index) => _drawMaterials[index];

    private void OrderDraws()
    {
        _drawBatches.Clear();
        _drawMaterials.Clear();
        AddDraw(Shadows, ShadowMaterial);
        for (int b = 0; b < _particleBatches.Count; b++) AddDraw(_particleBatches[b], _particleMaterials[b]);
        AddDraw(Glows, GlowMaterial);
    }

    // Insertion by queue; equal queues keep the order above.
    private void AddDraw(QuadBatch batch, Material material)
    {
        if (batch.QuadCount == 0) return;
        int j = _drawBatches.Count;
        _drawBatches.Add(batch);
        _drawMaterials.Add(material);
        while (j > 0 && _drawMaterials[j - 1].RenderQueue > material.RenderQueue)
        {
            _drawBatches[j] = _drawBatches[j - 1];
            _drawMaterials[j] = _drawMaterials[j - 1];
            j--;
        }
        _drawBatches[j] = batch;
        _drawMaterials[j] = material;
    }

    private void ReleaseParticleBatch(int index)
    {
        int last = _particleBatches.Count - 1;
        ReleasedMeshes.Add(_particleBatches[index].Mesh);
        _spareBatches.Add(_particleBatches[index]);
        _particleBatches[index] = _particleBatches[last];
        _particleMaterials[index] = _particleMaterials[last];
        _idleFrames[index] = _idleFrames[last];
        _pinned[index] = _pinned[last];
        _particleBatches.RemoveAt(last);
        _particleMaterials.RemoveAt(last);
        _idleFrames.RemoveAt(last);
        _pinned.RemoveAt(last);
    }

    /// <summary>Meshes of released batches, for the renderer to free on the GPU (it empties the list); the batches are kept, with their room, for the next new material.</summary>
    internal List<Mesh> ReleasedMeshes { get; } = new();

    private QuadBatch BatchFor(Material material) => _particleBatches[IndexFor(material)];

    private int IndexFor(Material material)
    {
        for (int i = 0; i < _particleMaterials.Count; i++)
            if (ReferenceEquals(_particleMaterials[i], material)) return i;
        QuadBatch batch;
        if (_spareBatches.Count > 0)
        {
            batch = _spareBatches[^1];
            _spareBatches.RemoveAt(_spareBatches.Count - 1);
        }
        else
        {
            batch = new QuadBatch("particle batch");
        }
        batch.Begin();
        _particleMaterials.Add(material);
        _particleBatches.Add(batch);
        _idleFrames.Add(0);
        _pinned.Add(false);
        return _particleBatches.Count - 1;
    }
}
