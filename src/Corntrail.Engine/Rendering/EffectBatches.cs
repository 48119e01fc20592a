using System.Numerics;

namespace Corntrail.Engine;

/// <summary>Builds the frame's batched effect meshes: one of every blob shadow, one of every glow sprite, and one per particle material.</summary>
/// <remarks>Meshes and lists are kept from frame to frame, so a steady scene allocates nothing here.</remarks>
public sealed class EffectBatches
{
    private readonly List<Material> _particleMaterials = new();
    private readonly List<QuadBatch> _particleBatches = new();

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

    /// <summary>Casts every projector's ray and rebuilds the shadow batch; returns the number of shadows.</summary>
    public int BuildShadows()
    {
        Shadows.Begin();
        var all = BlobShadowProjector.AllEnabled;
        for (int i = 0; i < all.Count; i++)
        {
            var p = all[i];
            if (p.IsActiveAndEnabled) p.AddTo(Shadows);
        }
        Shadows.End();
        return Shadows.QuadCount;
    }

    /// <summary>Rebuilds the glow and particle batches as quads facing a camera with these right and up axes, for the layers in <paramref name="cullingMask"/>.</summary>
    public void BuildFacing(Vector3 right, Vector3 up, int cullingMask, IReadOnlyList<ParticleSystem?>? systems)
    {
        Glows.Begin();
        var glows = GlowSprite.AllEnabled;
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
                for (int k = 0; k < particles.Length; k++)
                {
                    ref var p = ref particles[k];
                    if (p.size <= 0f) continue;
                    var pos = local ? Vector3.Transform(p.position, toWorld) : p.position;
                    batch.AddFacing(pos, right, up, p.size, p.rotation, p.color);
                }
            }
        }
        for (int b = 0; b < _particleBatches.Count; b++) _particleBatches[b].End();
    }

    private QuadBatch BatchFor(Material material)
    {
        for (int i = 0; i < _particleMaterials.Count; i++)
            if (ReferenceEquals(_particleMaterials[i], material)) return _particleBatches[i];
        var batch = new QuadBatch("particles: " + material.Name);
        batch.Begin();
        _particleMaterials.Add(material);
        _particleBatches.Add(batch);
        return batch;
    }
}
