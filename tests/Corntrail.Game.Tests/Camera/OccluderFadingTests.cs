using System.Numerics;
using Corntrail.Engine.Diagnostics;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Camera;
using Corntrail.Game.Level;
using Xunit;

namespace Corntrail.Game.Tests.Camera;

/// <summary>Level pieces between the follow camera and what it follows fade while they are in the way, and come back.</summary>
public sealed class OccluderFadingTests
{
    // A tall block standing on the ground at (x, z), with its collider, as level building makes it.
    private static FadingOccluder Block(string name, float x, float z, bool fading = true)
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        o.Transform.Position = new Vector3(x, -1f, z);
        var block = o.AddComponent<PathBlock>();
        block.size = new Vector3(3f, 5f, 1f);
        var piece = fading ? o.AddComponent<FadingOccluder>() : null;
        o.SetActive(true);
        return piece!;
    }

    [Fact]
    public void A_block_between_the_camera_and_the_target_fades_while_it_hides_it_and_comes_back_opaque_after()
    {
        var rig = new CameraRig().Build(20f, 20f);
        var fader = rig.camera.SceneObject.AddComponent<OccluderFader>();
        rig.Frames(240);
        var eye = rig.camera.Transform.Position;
        var middle = Vector3.Lerp(eye, rig.target.Transform.Position, 0.5f);
        var inTheWay = Block("in the way", middle.X, middle.Z);
        var aside = Block("aside", middle.X + 12f, middle.Z);
        var renderer = inTheWay.SceneObject.GetComponent<MeshRenderer>()!;
        inTheWay.Prepare();
        var opaque = renderer.SharedMaterial!;
        Assert.True(opaque.RenderQueue < Material.TransparentQueue);

        // Within its fade time it is see-through; the block beside the view is left alone.
        rig.Frames((int)(inTheWay.fadeTime / CameraRig.Dt) + 2);
        Assert.Equal(inTheWay.fadedAlpha, inTheWay.alpha, 3);
        var faded = renderer.SharedMaterial!;
        Assert.NotSame(opaque, faded);
        Assert.True(faded.RenderQueue >= Material.TransparentQueue);
        Assert.Equal(inTheWay.fadedAlpha, faded.Color.A, 3);
        Assert.Equal(1f, aside.alpha);
        Assert.Equal(1, fader.fadingCount);

        // Held faded while it stays in the way, without allocating.
        Assert.Equal(0, AllocationMeter.SteadyBytes(() =>
        {
            for (int i = 0; i < 100; i++) fader.UpdateFades(CameraRig.Dt);
        }));
        Assert.Equal(inTheWay.fadedAlpha, inTheWay.alpha, 3);

        // The target walks on past the blocks: the faded one comes back to its own material.
        rig.target.speed = 8f;
        rig.Frames(180);
        Assert.Equal(1f, inTheWay.alpha);
        Assert.Same(opaque, renderer.SharedMaterial);
        Assert.Equal(0, fader.fadingCount);
    }

    [Fact]
    public void A_piece_without_a_fade_is_not_touched_and_a_removed_one_is_let_go()
    {
        var rig = new CameraRig().Build(20f, 20f);
        var fader = rig.camera.SceneObject.AddComponent<OccluderFader>();
        rig.Frames(240);
        var middle = Vector3.Lerp(rig.camera.Transform.Position, rig.target.Transform.Position, 0.5f);
        var nearer = Vector3.Lerp(rig.camera.Transform.Position, rig.target.Transform.Position, 0.3f);
        Block("plain", nearer.X, nearer.Z, fading: false);
        var behind = Block("faded behind the plain one", middle.X, middle.Z);
        rig.Frames(30);
        Assert.Equal(behind.fadedAlpha, behind.alpha, 3);
        Assert.Equal(1, fader.fadingCount);

        SceneObject.DestroyImmediate(behind.SceneObject);
        rig.Frames(2);
        Assert.Equal(0, fader.fadingCount);
    }
}
