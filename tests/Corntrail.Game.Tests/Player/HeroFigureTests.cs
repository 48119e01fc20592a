/*
 * Checks the hero's built figure from its mesh data, its renderers, the joints of its scarf tail
 * and its shadow. The first class builds a bare hero with a child figure in code and advances the
 * tail by hand through Step, so the hero moves only when a test moves it. The second loads the
 * playground scene, runs whole world frames and presses keys, so that figure, capsule, controller
 * and shadow are tested working together. There the hero gets sixty frames to settle before any
 * height or position is taken as a baseline.
 */
using System.Numerics;
using Corntrail.Engine.Content.SceneFiles;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Input;
using Corntrail.Engine.Math;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Fx;
using Corntrail.Game.Player;
using Corntrail.Game.Tests.Core;
using Xunit;

namespace Corntrail.Game.Tests.Player;

/// <summary>The hero's built figure: where its parts sit, which way it looks, and how the scarf's tail follows.</summary>
public sealed class HeroFigureTests : CoreFixture
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Searches the whole subtree under the root, so a part that was built twice raises the count
    /// wherever it hangs.
    /// </summary>
    private static int Count<T>(SceneObject root) where T : class
    {
        var found = new List<T>();
        root.GetComponentsInChildren(found);
        return found.Count;
    }

    /// <summary>
    /// The hero is turned and the figure parented before the component is added, so whatever the
    /// component builds starts out under its final parent and yaw.
    /// </summary>
    private static HeroFigure Figure(float yawDegrees, out SceneObject hero)
    {
        hero = new SceneObject("Hero");
        hero.Transform.Rotation = MathUtil.Euler(0f, yawDegrees, 0f);
        var figure = new SceneObject("Figure");
        figure.Transform.SetParent(hero.Transform, false);
        return figure.AddComponent<HeroFigure>();
    }

    // Centre of the faces the figure shows as emissive: the eye highlights.
    private static Vector3 GlintCentre(HeroFigure figure)
    {
        var mesh = figure.BodyRenderer.Mesh!;
        var sum = Vector3.Zero;
        int n = 0;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            // A vertex colour alpha near zero marks an emissive face; vertices above 0.01 are
            // ordinary surface and stay out of the mean.
            if (mesh.Colors[i].ToColor().A > 0.01f) continue;
            sum += mesh.Vertices[i];
            n++;
        }
        // Also guards the division below: without a single emissive vertex the centre would not be
        // a number.
        Assert.True(n > 0, "the eyes have emissive highlights");
        return figure.BodyRenderer.Transform.TransformPoint(sum / n);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-90f)]
    [InlineData(180f)]
    public void The_eyes_look_along_the_heros_forward_whichever_way_it_is_turned(float yaw)
    {
        var figure = Figure(yaw, out var hero);
        var glint = GlintCentre(figure) - hero.Transform.Position;
        // Height is dropped first, because only the heading is compared; a dot product above 0.95
        // allows about 18 degrees between the highlights and the forward axis.
        var flat = Vector3.Normalize(new Vector3(glint.X, 0f, glint.Z));
        Assert.True(Vector3.Dot(flat, hero.Transform.Forward) > 0.95f, $"highlights at {glint}, forward {hero.Transform.Forward}");
        Assert.True(glint.Y > 0.15f, $"eyes in the upper half: {glint.Y}");
    }

    [Fact]
    public void The_figure_is_one_mesh_standing_on_the_capsule_bottom_in_the_palette_colours()
    {
        var figure = Figure(0f, out var hero);
        var mesh = figure.BodyRenderer.Mesh!;
        Assert.Equal(HeroFigureMesh.FeetY, mesh.BoundsMin.Y, 0.01f);
        // The body fills the capsule 1.2 high around the hero's centre; only the leaf sprout pokes a little above it.
        Assert.InRange(mesh.BoundsMax.Y, 0.5f, 0.7f);
        var colours = new HashSet<(int, int, int)>();
        foreach (var c in mesh.Colors) colours.Add(Rounded(c));
        // The palette colours are looked up with a tolerance, since the faces do not carry the
        // exact values; one matching vertex colour is enough for each.
        foreach (var expected in new[] { HeroFigureMesh.BodyBlue, HeroFigureMesh.Belly, HeroFigureMesh.Scarf, HeroFigureMesh.ScarfStripe,
                     HeroFigureMesh.EyeWhite, HeroFigureMesh.Pupil, HeroFigureMesh.Feet, HeroFigureMesh.Cheeks, HeroFigureMesh.Mouth, HeroFigureMesh.Sprout })
            Assert.Contains(colours, c => Near(c, Rounded(expected)));
        // One renderer for the static figure, one for the face layer (the lids of a blink) and one for the tail.
        Assert.Equal(3, Count<MeshRenderer>(hero));
        // Both draw with a stronger rim light than the level around them.
        Assert.True(figure.BodyRenderer.SharedMaterial!.GetFloat(Material.RimBoostProperty) > 1.4f);
        // The same instance, not just equal values: a change to the material's rim light reaches
        // body and tail together.
        Assert.Same(figure.BodyRenderer.SharedMaterial, figure.Tail.GetComponent<MeshRenderer>()!.SharedMaterial);
    }

    /// <summary>
    /// Adding 0.5 before the cast turns truncation into rounding: 0.5 gives 127.5 + 0.5 = 128.
    /// Alpha is left out, so an emissive face still matches its palette colour.
    /// </summary>
    private static (int, int, int) Rounded(Color c) => ((int)(c.R * 255f + 0.5f), (int)(c.G * 255f + 0.5f), (int)(c.B * 255f + 0.5f));

    // Per-face jitter is 1.8 %: within a few steps of the palette value.
    private static bool Near((int r, int g, int b) a, (int r, int g, int b) b) =>
        Math.Abs(a.r - b.r) <= 6 && Math.Abs(a.g - b.g) <= 6 && Math.Abs(a.b - b.b) <= 6;

    [Fact]
    public void A_copy_of_a_built_hero_has_one_figure_not_two()
    {
        // The hero is copied after its parts exist. Building them again on top of the copied ones
        // would show as six renderers and two tails.
        Figure(0f, out var hero);
        var copy = SceneObject.Instantiate(hero);
        Assert.Equal(3, Count<MeshRenderer>(copy));
        Assert.Equal(1, Count<ScarfFlutter>(copy));
    }

    [Fact]
    public void The_tail_hangs_behind_at_rest_and_streams_out_opposite_the_run()
    {
        var figure = Figure(90f, out var hero);
        var tail = figure.Tail;
        // Sixty steps are one second with the hero standing still, time for the tail to come to
        // rest before its shape is read.
        for (int i = 0; i < 60; i++) tail.Step(Dt);
        var joints = tail.Joints;
        var root = joints[0];
        var end = joints[^1];
        Assert.True(end.Y < root.Y - 0.2f, $"hangs down at rest: {root} → {end}");
        Assert.True(end.X < root.X - 0.1f, $"and back, away from the +X the hero faces: {root} → {end}");

        // Run along +X at the hero's speed: the tail streams out behind, about level.
        for (int i = 0; i < 60; i++)
        {
            // The hero is moved before the tail steps, so each step sees the new position: 0.125
            // units a frame, 7.5 over the whole loop.
            hero.Transform.Position += new Vector3(7.5f * Dt, 0f, 0f);
            tail.Step(Dt);
        }
        joints = tail.Joints;
        // The length of the tail when pulled straight; the limits below are fractions of it, so
        // they still fit if the segments are retuned.
        float length = tail.segmentLength * tail.segments;
        Assert.True(joints[0].X - joints[^1].X > 0.75f * length, $"streams behind: {joints[0]} → {joints[^1]}");
        Assert.True(joints[0].Y - joints[^1].Y < 0.35f * length, $"about level: {joints[0]} → {joints[^1]}");
        // Neighbouring joints must keep their distance even at full speed: the tail may bend but
        // not stretch.
        for (int i = 1; i < joints.Length; i++) Assert.Equal(tail.segmentLength, Vector3.Distance(joints[i - 1], joints[i]), 0.001f);

        // Turned round and running back, it swings to the other side.
        hero.Transform.Rotation = MathUtil.Euler(0f, -90f, 0f);
        // The turn happens in a single frame, so these steps must carry the tail from one side to
        // the other; the sign of the X check flips accordingly.
        for (int i = 0; i < 60; i++)
        {
            hero.Transform.Position -= new Vector3(7.5f * Dt, 0f, 0f);
            tail.Step(Dt);
        }
        joints = tail.Joints;
        Assert.True(joints[^1].X - joints[0].X > 0.75f * length, $"swings round: {joints[0]} → {joints[^1]}");
    }

    [Fact]
    public void The_tails_frame_allocates_nothing()
    {
        var figure = Figure(90f, out var hero);
        var tail = figure.Tail;
        // Kept outside Run so that the sine carries on from one window to the next; the bobbing
        // keeps the tail's shape changing instead of settling.
        int frame = 0;
        void Run(int frames)
        {
            for (int i = 0; i < frames; i++, frame++)
            {
                hero.Transform.Position += new Vector3(7.5f * Dt, MathF.Sin(frame * 0.1f) * 0.05f, 0f);
                tail.Step(Dt);
            }
        }
        // Warm first (first calls, the runtime's own one-off work), then take the least of a few windows of 300 frames
        // on this thread: a step that allocates at all allocates in every window.
        Run(300);
        Assert.Equal(0, AllocationMeter.SteadyBytes(() => Run(300), tries: 5));
        // After all those updates the mesh must still hold one normal for each vertex.
        Assert.Equal(tail.Mesh!.VertexCount, tail.Mesh.Normals.Count);
    }
}

/// <summary>The shipped hero template wears the built figure.</summary>
public sealed class HeroFigureTemplateTests : ContentSceneFixture
{

    [Fact]
    public void The_playground_hero_stands_on_its_feet_and_its_scarf_streams_behind_the_run()
    {
        Assert.True(world.Scenes.LoadSceneNow("playground"));
        // One second of frames lets the hero come to rest on the ground before its feet are
        // measured.
        for (int i = 0; i < 60; i++) world.RunFrame(1f / 60f);
        var hero = Bezier_charController.Instance!;
        var figure = hero.SceneObject.GetComponentInChildren<HeroFigure>();
        Assert.NotNull(figure);
        var capsule = hero.characterController!;
        // Half the height below the capsule's centre: with a height of 1.2 and no centre offset,
        // that is 0.6 under the hero's position.
        float bottom = hero.Transform.Position.Y + capsule.center.Y - capsule.height / 2f;
        float feet = figure.BodyRenderer.Transform.TransformPoint(figure.BodyRenderer.Mesh!.BoundsMin).Y;
        Assert.Equal(bottom, feet, 0.02f);

        var start = hero.Transform.Position;
        // The key stays down for 45 frames, or 0.75 s. The distance check after them makes sure
        // the hero was not blocked, as the tail would then have no reason to stream.
        keys.SetKeys(true, Key.Right);
        for (int i = 0; i < 45; i++) world.RunFrame(1f / 60f);
        Assert.True(Vector3.Distance(start, hero.Transform.Position) > 2f, "the hero ran");
        var joints = figure.Tail.Joints;
        // Points from the root of the tail to its tip; projected on the backward direction it
        // tells how far the tail trails, whichever way the path runs.
        var trail = joints[^1] - joints[0];
        var forward = hero.Transform.Forward;
        float length = figure.Tail.segmentLength * figure.Tail.segments;
        Assert.True(Vector3.Dot(trail, -forward) > 0.6f * length, $"tail {trail} while running toward {forward}");
    }

    [Fact]
    public void The_hero_shadow_stays_on_the_ground_below_a_jump_and_fades_with_the_height()
    {
        Assert.True(world.Scenes.LoadSceneNow("playground"));
        for (int i = 0; i < 60; i++) world.RunFrame(1f / 60f);
        var hero = Bezier_charController.Instance!;
        var adjust = hero.GetComponent<BlobShadowAdjust>()!;
        var shadow = adjust.projector!;
        var capsule = hero.characterController!;
        // The skin width is subtracted as well, because the resting capsule keeps that gap between
        // itself and the ground.
        float ground = hero.Transform.Position.Y + capsule.center.Y - capsule.height / 2f - capsule.skinWidth;
        Assert.Equal(ground + adjust.zOffset, shadow.Transform.Position.Y, 0.05f);
        float standing = adjust.currentStrength;
        Assert.True(standing > 0.85f, $"standing strength {standing}");
        // The projector's strength is the current strength scaled by 0.55, so dividing by it must
        // give the standing value back.
        Assert.Equal(standing, shadow.Strength / 0.55f, 1e-4f); // a tolerance, not rounding to places: a value on a rounding edge flips

        keys.SetKeys(true, Key.Space);
        world.RunFrame(1f / 60f);
        keys.SetKeys(false, Key.Space);
        float rise = 0f;
        // Stops once the hero no longer rises, or after 40 frames, so the checks below see the top
        // of the jump and not the landing.
        for (int i = 0; i < 40 && hero.verticalSpeed > 0f; i++)
        {
            world.RunFrame(1f / 60f);
            rise = hero.Transform.Position.Y + capsule.center.Y - capsule.height / 2f - ground;
        }
        Assert.True(rise > 1.5f, $"the hero rose {rise}");
        // Compared with the ground height taken before the jump: the shadow must not have risen
        // with the hero.
        Assert.Equal(ground + adjust.zOffset, shadow.Transform.Position.Y, 0.05f);
        Assert.True(adjust.currentStrength < standing - 0.1f, $"strength {adjust.currentStrength} at the top, {standing} standing");
    }
}
