/*
 * Checks the mine props at two levels: the mesh of a single prop, and a loaded level that uses
 * them. The prop tests call MineProps.Add through a ShapeKit on a bare MeshBuilder, so they need
 * no world. The last test loads world3-level2, runs one frame, then compares the SceneryProp
 * objects it finds with the count merged into the scenery batch.
 */
using System.Numerics;
using Corntrail.Engine.Input;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Camera;
using Corntrail.Game.Core.LevelRun;
using Corntrail.Game.Fx.Scenery;
using Corntrail.Game.Level;
using Xunit;

namespace Corntrail.Game.Tests.Fx;

/// <summary>The mountain mines' scenery kit: its props, and the mine arena built from them.</summary>
public class MineSceneryTests
{
    /// <summary>
    /// The same seed goes to the mesh builder and to the prop, so equal arguments must give equal
    /// vertices; the repeated build at the end of the theory relies on that.
    /// </summary>
    private static Mesh Build(PropKind kind, uint seed)
    {
        var builder = new MeshBuilder(new Mesh(kind.ToString()), 0.05f, seed);
        MineProps.Add(new ShapeKit(builder), kind, Matrix4x4.Identity, seed);
        return builder.Build();
    }

    public static TheoryData<PropKind, float, bool> Kinds => new()
    {
        // kind, largest reach from its foot, glows somewhere (a lantern)
        { PropKind.HeadFrame, 14f, true },
        { PropKind.TunnelMouth, 10f, true },
        { PropKind.RockFace, 10f, false },
        { PropKind.TimberSupport, 4f, false },
        { PropKind.RailTrack, 4.5f, false },
        { PropKind.Lantern, 0.7f, true },
        { PropKind.LanternPost, 3.2f, true },
        { PropKind.Crate, 1.4f, false },
        { PropKind.TntCrate, 1.4f, false },
        { PropKind.Barrel, 1.2f, false },
        { PropKind.DryShrub, 1.2f, false },
        { PropKind.Boulder, 1.2f, false },
        { PropKind.Mesa, 1.5f, false },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_mine_prop_is_built_the_same_from_the_same_seed_around_its_foot_and_only_lanterns_glow(PropKind kind, float reach, bool glows)
    {
        Assert.True(MineProps.Builds(kind));
        var mesh = Build(kind, 5);

        Assert.NotEmpty(mesh.Triangles);
        // One non-finite coordinate makes the sum non-finite, so a single check covers X, Y and Z.
        // The identity matrix puts the foot at the origin, which makes v.Length() the reach from
        // it.
        Assert.All(mesh.Vertices, v => Assert.True(float.IsFinite(v.X + v.Y + v.Z) && v.Length() <= reach, $"{kind}: vertex {v}"));
        // Glow is read from vertex alpha: near 0 marks a glowing vertex, near 1 a lit one.
        Assert.Equal(glows, mesh.Colors.Any(c => c.ToColor().A < 0.01f));
        Assert.True(mesh.Colors.Count(c => c.ToColor().A > 0.99f) > mesh.Colors.Count / 2, "mostly lit faces");
        Assert.Equal(mesh.Vertices, Build(kind, 5).Vertices);
    }

    [Fact]
    public void The_farm_kit_does_not_take_mine_props_and_the_mine_kit_does_not_take_farm_props()
    {
        Assert.False(MineProps.Builds(PropKind.HayBale));
        var kit = new ShapeKit(new MeshBuilder());
        // Builds answers false for a kind outside the kit, but Add throws, so a caller has to pick
        // the right kit first.
        Assert.Throws<ArgumentOutOfRangeException>(() => MineProps.Add(kit, PropKind.Barn, Matrix4x4.Identity, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => FarmProps.Add(kit, PropKind.HeadFrame, Matrix4x4.Identity, 1));
    }

    [Fact]
    public void The_mine_arena_stands_its_mine_props_in_the_scenery_batch()
    {
        using var run = new LevelRunWorld(new IdleInputDevice());
        Assert.True(run.World.Scenes.LoadSceneNow("world3-level2"));
        run.World.RunFrame(1f / 60f);
        var props = new List<SceneryProp>();
        SceneObject.FindAllOfType(props);
        var mine = props.Where(p => MineProps.Builds(p.kind)).ToList();

        // The first set is the required subset: the level may hold more mine kinds, but must not
        // lack one of these.
        Assert.Superset(new HashSet<PropKind> { PropKind.HeadFrame, PropKind.TunnelMouth, PropKind.RockFace, PropKind.RailTrack, PropKind.LanternPost, PropKind.Mesa },
            mine.Select(p => p.kind).ToHashSet());
        Assert.All(mine, p => Assert.True(p.GetComponent<MeshRenderer>()!.Mesh!.VertexCount > 0, p.Name));
        var batch = SceneObject.Find("Scenery")!.GetComponent<StaticBatch>()!;
        // Props that fade out of the camera's way (the lantern posts) are drawn on their own.
        Assert.True(batch.merged >= mine.Count(p => p.Transform.Parent == batch.Transform && p.GetComponent<FadingOccluder>() == null), $"merged {batch.merged}");
    }
}
