using Corntrail.Engine.Math;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Player;
using Corntrail.Game.Tests.Core;
using Xunit;

namespace Corntrail.Game.Tests.Fx;

/// <summary>The hero's pose board: each figure holds its clip still at the time it names.</summary>
public sealed class HeroPoseBoardTests : ContentSceneFixture
{
    [Theory]
    // figure, then the held body's pitch, yaw (degrees) and height
    [InlineData("throwBackBackward at 0.15", -38f, 0f, 0.1f)]
    [InlineData("throwBackForward at 0.15", 38f, 0f, 0.1f)]
    [InlineData("idleLook at 0.9", 0f, 30f, 0f)]
    [InlineData("idleHop at 0.42", 0f, 0f, 0.3f)]
    public void Each_figure_holds_its_clip_at_its_time(string figure, float pitch, float yaw, float height)
    {
        Load("hero-poses");
        for (int i = 0; i < 30; i++) world.RunFrame(Dt);
        var body = SceneObject.Find(figure)!.GetComponentInChildren<HeroFigure>()!.BodyRenderer.Transform;
        var e = MathUtil.ToEulerDegrees(body.LocalRotation);
        Assert.Equal(pitch, SignedDegrees(e.X), 1);
        Assert.Equal(yaw, SignedDegrees(e.Y), 1);
        Assert.Equal(height, body.LocalPosition.Y, 3);
    }

    private static float SignedDegrees(float d) => d > 180f ? d - 360f : d;
}
