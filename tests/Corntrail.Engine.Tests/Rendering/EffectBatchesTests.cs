/*
 * Checks the quads that EffectBatches builds for blob shadows, glow sprites and particles, how it
 * groups and orders them by material, and that rebuilding them allocates nothing. The batch tests
 * put objects into _world, run at least one frame, call a build method and read back the meshes
 * and counts. BuildShadows needs ground below the projectors; BuildFacing takes the camera's right
 * and up vectors and a layer mask. With world X and Y as those vectors, the quads face back along
 * -Z.
 */
using System.Numerics;
using Corntrail.Engine.Math;
using Corntrail.Engine.Particles;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Tests.Physics;
using Corntrail.Engine.Tests.Support;
using Xunit;

namespace Corntrail.Engine.Tests.Rendering;

using Physics = Corntrail.Engine.Physics.Physics;

public class EffectBatchesTests
{
    private readonly World _world = PhysicsScene.Create();
    private readonly EffectBatches _batches = new();

    /// <summary>
    /// The maximum distance is how far below itself the projector finds ground, and the size is the
    /// full width of the shadow.
    /// </summary>
    private static BlobShadowProjector Projector(Vector3 position, float size = 1f, float maxDistance = 10f)
    {
        var o = new SceneObject("shadow");
        o.Transform.Position = position;
        var p = o.AddComponent<BlobShadowProjector>();
        p.size = size;
        p.maxDistance = maxDistance;
        return p;
    }

    [Fact]
    public void A_shadow_lies_flat_on_the_top_of_the_box_below_its_projector()
    {
        PhysicsScene.Box(new Vector3(0f, 0f, 0f), new Vector3(4f, 1f, 4f));
        Projector(new Vector3(0.3f, 3f, -0.2f), size: 1.2f);
        _world.Run(1);

        Assert.Equal(1, _batches.BuildShadows());
        var mesh = _batches.Shadows.Mesh;
        // One quad: four corners, and two triangles of three indices each.
        Assert.Equal(4, mesh.VertexCount);
        Assert.Equal(6, mesh.Triangles.Count);
        // The box is 1 high around the origin, so its top is at 0.5. The shadow is expected 0.02
        // above it, so that the two do not share a plane.
        foreach (var v in mesh.Vertices) Assert.Equal(0.52f, v.Y, 3);
        AssertClose(new Vector3(0.3f, 0.52f, -0.2f), mesh.BoundsCenter);
        // Extents are half sizes: 1.2 / 2 = 0.6, and nothing in Y because the quad is flat.
        AssertClose(new Vector3(0.6f, 0f, 0.6f), mesh.BoundsExtents);
        AssertFacesAlong(mesh, Vector3.UnitY);
    }

    [Fact]
    public void On_a_slope_the_shadow_takes_the_slope_of_the_surface()
    {
        var slope = PhysicsScene.Box(Vector3.Zero, new Vector3(6f, 0.4f, 4f));
        slope.Transform.EulerAngles = new Vector3(0f, 0f, 20f);
        Projector(new Vector3(0.5f, 3f, 0f));
        _world.Run(1);

        Assert.Equal(1, _batches.BuildShadows());
        // The comparison is strict enough to tell slope from level: a flat quad would score cos
        // 20° = 0.94 and miss the required 0.999.
        AssertFacesAlong(_batches.Shadows.Mesh, slope.Transform.Up);
    }

    /// <summary>
    /// Each row spoils one condition of an otherwise working setup of height 3, reach 10, strength
    /// 1 and ground on layer 0. In the first, the ground's top at 0.5 is 2.5 below the projector,
    /// beyond its reach of 1.
    /// </summary>
    public static TheoryData<float, float, float, int> MissingShadows => new()
    {
        // projector height, max distance, "_ShadowStrength", layer of the ground
        { 3f, 1f, 1f, 0 },    // ground beyond reach
        { 3f, 10f, 0f, 0 },   // faded out
        { 3f, 10f, 1f, 9 },   // ground on a layer the projector ignores
        { -2f, 10f, 1f, 0 },  // projector under the ground
    };

    [Theory]
    [MemberData(nameof(MissingShadows))]
    public void No_shadow_is_drawn_without_ground_in_reach_or_with_no_strength(float height, float maxDistance, float strength, int groundLayer)
    {
        PhysicsScene.Box(Vector3.Zero, new Vector3(4f, 1f, 4f), layer: groundLayer);
        var p = Projector(new Vector3(0f, height, 0f), maxDistance: maxDistance);
        // Takes layer 9 out of the mask; only the third row puts its ground there.
        p.layerMask = Physics.DefaultRaycastLayers & ~(1 << 9);
        p.Material.SetFloat(BlobShadowProjector.StrengthProperty, strength);
        _world.Run(1);

        Assert.Equal(0, _batches.BuildShadows());
        // The mesh has to be empty as well as the count, or quads could remain in it to be drawn.
        Assert.Equal(0, _batches.Shadows.Mesh.VertexCount);
    }

    [Fact]
    public void The_projector_material_copies_the_shared_one_once_and_is_never_null()
    {
        var shared = new Material { Name = "dark" };
        var p = Projector(Vector3.Zero);
        p.material = shared;
        // The lower-case field holds the shared material and the property hands out the
        // projector's own copy, made by this first read. Changing the strength of one shadow thus
        // leaves the shared material alone.
        var own = p.Material;
        Assert.NotSame(shared, own);
        Assert.Equal("dark", own.Name);
        // A second read must return the same copy; otherwise a value set through the property, as
        // other tests here do, would be lost.
        Assert.Same(own, p.Material);

        // Cleared after the copy was made: the default shadow again, not null.
        p.material = null;
        Assert.Equal(BlobShadowProjector.DefaultMaterial().Name, p.Material.Name);
    }

    [Fact]
    public void Shadow_strength_scales_the_vertex_alpha_and_disabled_projectors_draw_nothing()
    {
        PhysicsScene.Box(Vector3.Zero, new Vector3(4f, 1f, 4f));
        var a = Projector(new Vector3(-1f, 2f, 0f));
        var b = Projector(new Vector3(1f, 2f, 0f));
        a.Material.Color = new Color(0f, 0f, 0f, 0.8f);
        a.Material.SetFloat(BlobShadowProjector.StrengthProperty, 0.5f);
        // This projector also stands above the box, so if it were not skipped, two shadows would
        // be built.
        b.Enabled = false;
        _world.Run(1);

        Assert.Equal(1, _batches.BuildShadows());
        // 0.8 * 0.5 = 0.4. The tolerance is one step of an 8-bit colour channel, 1 / 255.
        Assert.All(_batches.Shadows.Mesh.Colors, c => Assert.Equal(0.4f, c.ToColor().A, 1f / 255f));
    }

    [Fact]
    public void Glows_and_particles_face_the_camera_and_are_batched_by_material()
    {
        var shared = new Material { Name = "spark", Shader = ShaderNames.Additive };
        var s1 = Particles("a", shared, 5);
        var s2 = Particles("b", shared, 3);
        // Has no material of its own, so its particles are expected in a batch that uses
        // GlowMaterial.
        var s3 = Particles("c", null, 2);
        new SceneObject("glow").AddComponent<GlowSprite>();
        _world.Run(1);
        var systems = ParticleSimulation.For(_world).Systems;
        // Read after the frame has run, so the test compares with the particles alive then and
        // does not assume 5 + 3.
        int live = s1.ParticleCount + s2.ParticleCount;

        Vector3 right = Vector3.UnitX, up = Vector3.UnitY;
        // ~0 has every bit set, so no layer is masked out.
        _batches.BuildFacing(right, up, ~0, systems);

        Assert.Equal(1, _batches.Glows.QuadCount);
        AssertFacesAlong(_batches.Glows.Mesh, -Vector3.UnitZ);
        Assert.Equal(2, _batches.ParticleBatchCount);
        // The order of the batches is left open: the shared one is found by reference, and as
        // there are just two, 1 - sharedIndex is the other.
        int sharedIndex = ReferenceEquals(_batches.ParticleMaterial(0), shared) ? 0 : 1;
        Assert.Same(_batches.GlowMaterial, _batches.ParticleMaterial(1 - sharedIndex));
        var sharedBatch = _batches.ParticleBatch(sharedIndex);
        Assert.Equal(live, sharedBatch.QuadCount);
        Assert.Equal(live * 4, sharedBatch.Mesh.VertexCount);
        Assert.Equal(live * 6, sharedBatch.Mesh.Triangles.Count);
        Assert.Equal(s3.ParticleCount, _batches.ParticleBatch(1 - sharedIndex).QuadCount);
    }

    [Fact]
    public void A_camera_that_does_not_see_a_layer_gets_no_quads_from_it()
    {
        var glow = new SceneObject("glow") { Layer = 5 }.AddComponent<GlowSprite>();
        var s = Particles("a", null, 4);
        s.SceneObject.Layer = 5;
        _world.Run(1);

        // The mask holds every layer except 5, where both effects are.
        _batches.BuildFacing(Vector3.UnitX, Vector3.UnitY, ~(1 << 5), ParticleSimulation.For(_world).Systems);
        Assert.Equal(0, _batches.Glows.QuadCount);
        // Either outcome will do: no batch at all, or one that holds no quads.
        Assert.True(_batches.ParticleBatchCount == 0 || _batches.ParticleBatch(0).QuadCount == 0);
        // Shows that the mask kept the glow out, and not a sprite that was inactive anyway.
        Assert.True(glow.IsActiveAndEnabled);
    }

    [Fact]
    public void A_turned_quad_turns_its_edges_about_the_view_axis()
    {
        var batch = new QuadBatch("t");
        batch.Begin();
        batch.AddFacing(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, 2f, 90f, Color.White);
        batch.End();
        var v = batch.Mesh.Vertices;
        // The quad's right edge (first to last corner) now runs along the camera's up.
        AssertClose(Vector3.UnitY * 2f, v[3] - v[0]);
        AssertFacesAlong(batch.Mesh, -Vector3.UnitZ);
    }

    [Fact]
    public void Rebuilding_the_batches_every_frame_allocates_nothing()
    {
        PhysicsScene.Box(Vector3.Zero, new Vector3(20f, 1f, 4f));
        // The projectors stand at x = -4 to 3 over a box that reaches from -10 to 10, so each of
        // the 8 finds ground.
        for (int i = 0; i < 8; i++) Projector(new Vector3(i - 4f, 2f, 0f));
        for (int i = 0; i < 6; i++) new SceneObject("glow").AddComponent<GlowSprite>().Transform.Position = new Vector3(i, 3f, 0f);
        var looping = Particles("fountain", null, 0);
        looping.looping = true;
        looping.emissionRate = 200f;
        // At 200 a second the cap of 100 is full after about half a second, long before the first
        // particles end their 10 seconds, so the count stays steady while allocations are
        // measured.
        looping.maxParticles = 100;
        looping.Play();
        _world.Run(120);
        var systems = ParticleSimulation.For(_world).Systems;
        void Frame()
        {
            _batches.BuildShadows();
            _batches.BuildFacing(Vector3.UnitX, Vector3.UnitY, ~0, systems);
        }
        // Lets meshes and lists grow to their working size first; that growth may allocate and is
        // not counted.
        for (int i = 0; i < 5; i++) Frame();

        long bytes = SteadyAllocation.Bytes(() => { for (int i = 0; i < 30; i++) Frame(); });
        Assert.Equal(0, bytes);
        // Together with the next line this shows that the measured frames did build their quads.
        Assert.Equal(8, _batches.Shadows.QuadCount);
        Assert.Equal(looping.ParticleCount, _batches.ParticleBatch(0).QuadCount);
    }

    [Fact]
    public void Batches_draw_in_the_order_of_their_materials_queues_and_empty_ones_are_left_out()
    {
        PhysicsScene.Box(Vector3.Zero, new Vector3(4f, 1f, 4f));
        Projector(new Vector3(0f, 2f, 0f));
        var early = new Material { Name = "early", Shader = ShaderNames.Additive, RenderQueue = 2500 };
        var late = new Material { Name = "late", Shader = ShaderNames.Additive, RenderQueue = 4000 };
        // The late one is created first, so plain creation order would not pass the test.
        Particles("late", late, 2);
        Particles("early", early, 2);
        Particles("empty", new Material { Name = "empty" }, 0);
        _world.Run(1);

        // Builds the shadows together with the facing quads, so no separate BuildShadows call is
        // needed.
        _batches.BuildForCamera(Vector3.UnitX, Vector3.UnitY, ~0, ParticleSimulation.For(_world).Systems);
        var order = new List<Material>();
        for (int i = 0; i < _batches.DrawCount; i++) order.Add(_batches.DrawMaterial(i));
        // The shadow's place in the middle means that its material's queue lies between 2500 and
        // 4000.
        Assert.Equal(new[] { early, _batches.ShadowMaterial, late }, order); // no glows, no empty batch
    }

    [Fact]
    public void A_particle_material_unused_for_a_while_gives_its_batch_back()
    {
        var s = Particles("burst", new Material { Name = "once" }, 3);
        _world.Run(1);
        var systems = ParticleSimulation.For(_world).Systems;
        _batches.BuildFacing(Vector3.UnitX, Vector3.UnitY, ~0, systems);
        Assert.Equal(1, _batches.ParticleBatchCount);

        s.Clear();
        // The <= runs one build more than the limit, which takes the now empty batch past its idle
        // time.
        for (int i = 0; i <= EffectBatches.IdleFramesBeforeRelease; i++) _batches.BuildFacing(Vector3.UnitX, Vector3.UnitY, ~0, systems);
        Assert.Equal(0, _batches.ParticleBatchCount);
    }

    [Fact]
    public void An_effect_waiting_inactive_in_the_scene_first_plays_without_the_batches_allocating()
    {
        var sparks = new Material { Name = "sparks", Shader = ShaderNames.Additive };
        var waiting = Particles("waiting effect", sparks, 0);
        // Set before PrepareFor, so the batch can be sized for the 250 particles emitted later.
        waiting.maxParticles = 300;
        waiting.SceneObject.SetActive(false);
        _world.Run(1);
        // Gets the world and not just the running systems, so the effect on an inactive object is
        // found and its batch is made ready ahead of time.
        _batches.PrepareFor(_world);
        var systems = ParticleSimulation.For(_world).Systems;
        _batches.BuildFacing(Vector3.UnitX, Vector3.UnitY, ~0, systems);

        waiting.SceneObject.SetActive(true);
        waiting.Emit(250);
        // Only the first build after waking counts. With a single try, a later attempt on buffers
        // that have already grown cannot hide an allocation.
        long bytes = SteadyAllocation.Bytes(() => _batches.BuildFacing(Vector3.UnitX, Vector3.UnitY, ~0, systems), tries: 1);
        Assert.Equal(0, bytes);
        Assert.Equal(250, _batches.ParticleBatch(0).QuadCount);

        // The scene's batches stay while it lasts, however long the effect rests.
        waiting.Clear();
        for (int i = 0; i <= EffectBatches.IdleFramesBeforeRelease; i++) _batches.BuildFacing(Vector3.UnitX, Vector3.UnitY, ~0, systems);
        Assert.Equal(1, _batches.ParticleBatchCount);
    }

    /// <summary>
    /// A life of 10 seconds and no speed keep the particles alive and in place over the few frames
    /// of a test. The values are set before Emit so that the emitted particles get them.
    /// </summary>
    private static ParticleSystem Particles(string name, Material? material, int count)
    {
        var s = new SceneObject(name).AddComponent<ParticleSystem>();
        s.material = material;
        s.startLifetime = 10f;
        s.startSpeed = 0f;
        s.Emit(count);
        return s;
    }

    private static void AssertFacesAlong(Mesh mesh, Vector3 expected)
    {
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (int i = 0; i < t.Count; i += 3)
        {
            // The normal comes from the winding order of the corners, so a quad wound the wrong
            // way round points backwards and fails, even if it lies in the right plane.
            var n = Vector3.Normalize(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]));
            // A dot product of 0.999 allows about 2.6° between the two directions.
            Assert.True(Vector3.Dot(n, Vector3.Normalize(expected)) > 0.999f, $"triangle {i / 3} faces {n}, expected {expected}");
        }
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
