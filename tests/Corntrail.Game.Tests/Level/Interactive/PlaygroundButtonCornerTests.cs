/*
 * Loads the playground scene and steps it frame by frame to check when the warning light and the
 * timed button change state. Both run on the same world clock: the light is sampled at 2, 4 and 6
 * seconds, and the button is pressed after that.
 */
using Corntrail.Engine.Audio;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Level;
using Corntrail.Game.Level.Interactive;
using Corntrail.Game.Tests.Core;
using Xunit;

namespace Corntrail.Game.Tests.Level.Interactive;

/// <summary>The playground's timed slam button and warning light, as the shipped scene builds them.</summary>
public sealed class PlaygroundButtonCornerTests : ContentSceneFixture
{
    private void Seconds(float seconds)
    {
        // Rounding matters: a quotient just under a whole number would lose a frame if it were cut
        // off.
        for (int i = 0, n = (int)MathF.Round(seconds / Dt); i < n; i++) world.RunFrame(Dt);
    }

    [Fact]
    public void The_warning_light_goes_on_and_off_by_its_clip_and_the_timed_button_springs_back_after_three_seconds()
    {
        Load("playground");
        var beam = SceneObject.Find("Warning Light")!.GetComponentInChildren<Lightbeam>()!;
        var button = SceneObject.Find("Timed Slam Button")!.GetComponent<iObj_Button>()!;
        float Alpha() => beam.GetComponent<MeshRenderer>()!.Material.Color.A;
        var hum = beam.GetComponent<AudioSource>()!;

        // The clip turns it on at its start and off half way through its five seconds.
        Seconds(2f);
        Assert.Equal(1f, Alpha());
        Assert.True(hum.isPlaying);
        Seconds(2f);
        Assert.Equal(0f, Alpha());
        Assert.False(hum.isPlaying);
        // Six seconds in all is one second into the clip's second run, so the light is on again.
        Seconds(2f);
        Assert.Equal(1f, Alpha());

        button.CheckInteraction(button.Transform.Position, -System.Numerics.Vector3.UnitY, isSlamming: true);
        Assert.True(button.isPressed);
        Seconds(2.9f);
        Assert.True(button.isPressed);
        // 2.9 and 3.1 seconds lie on either side of the three-second release.
        Seconds(0.2f);
        Assert.False(button.isPressed);
        Assert.True(button.coolingDown);
    }
}
