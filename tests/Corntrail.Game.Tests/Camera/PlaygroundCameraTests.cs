/*
 * Drives the hero of the playground scene with simulated keys and checks where the follow camera
 * holds him in the picture. Each check comes after a long run of frames, so the camera has settled
 * before the hero's viewport position is compared with the focus line for the way he faces.
 */
using Corntrail.Engine.Content.SceneFiles;
using Corntrail.Engine.Input;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Camera;
using Corntrail.Game.Player;
using Corntrail.Game.Tests.Core;
using Xunit;

namespace Corntrail.Game.Tests.Camera;

/// <summary>The follow camera of the shipped playground, with the real hero played by keys.</summary>
public sealed class PlaygroundCameraTests : ContentSceneFixture
{

    private void Run(int frames, params Key[] held)
    {
        // Keys held by an earlier call are let go first, so calling this without keys means a run
        // with nothing pressed.
        keys.ReleaseAll();
        keys.SetKeys(true, held);
        for (int i = 0; i < frames; i++) world.RunFrame(Dt);
    }

    [Fact]
    public void The_playground_camera_follows_the_hero_on_the_focus_line_it_faces_and_has_every_kind_of_keypoint()
    {
        Assert.True(world.Scenes.LoadSceneNow("playground"));
        var hero = Bezier_charController.Instance!;
        var camera = SceneObject.FindFirstOfType<Bezier_charCamera>()!;
        Run(240);

        Assert.Same(hero, camera.targetCharController);
        var info = camera.cameraInfo!;
        Assert.All(new[] { info.camKeyp_height, info.camKeyp_focus, info.camKeyp_verticalFocus, info.camKeyp_rotateToCurveY, info.camKeyp_moveSpeed },
            list => Assert.NotEmpty(list));
        // Reading the last height keypoint relies on the non-empty check above; it must not lie
        // beyond the end of the curve the camera moves on.
        Assert.True(info.camKeyp_height[^1].Distance <= camera.bezierMover!.myCurve!.GetLength());
        var seen = camera.mainCamera!.WorldToViewportPoint(hero.Transform.Position);
        Assert.InRange(seen.X, camera.rightX - 0.01f, camera.rightX + 0.01f);
        Assert.InRange(seen.Y, camera.bottomY - 0.02f, camera.bottomY + 0.02f);

        // A step back turns the hero: it is then held on the left line.
        Run(8, Key.Left);
        // No key is held here: the hero keeps facing left while the camera swings over.
        Run(300);
        Assert.False(hero.IsLookingRight());
        seen = camera.mainCamera.WorldToViewportPoint(hero.Transform.Position);
        Assert.InRange(seen.X, camera.leftX - 0.01f, camera.leftX + 0.01f);
    }
}
