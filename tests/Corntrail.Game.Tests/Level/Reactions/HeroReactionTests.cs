using Corntrail.Engine.Content.SceneFiles;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Player;
using Corntrail.Game.Tests.Core;
using Xunit;

namespace Corntrail.Game.Tests.Level.Reactions;

/// <summary>The shipped hero's clips fire its own reactions: a step for each foot, the wink at the goal.</summary>
public sealed class HeroReactionTests : ContentSceneFixture
{
    [Fact]
    public void The_hang_wink_clip_winks_through_the_heros_reaction_and_ends_the_blinking()
    {
        var hero = SceneObject.Instantiate(Templates.Get("hero"));
        var face = hero.GetComponent<FaceAnimator>()!;
        var clips = hero.GetComponent<Engine.Animation.Animation>()!;
        world.RunFrame(Dt);
        Assert.True(face.autoBlink);

        clips.Play("hero_hangWink");
        bool winked = false;
        for (int i = 0; i < 6; i++)
        {
            world.RunFrame(Dt);
            winked |= face.winking;
        }
        Assert.True(winked, "the clip's event did not wink");
        Assert.False(face.autoBlink);
        for (int i = 0; i < 30; i++) world.RunFrame(Dt); // shut for 0.3 s, then open again
        Assert.False(face.winking);
    }
}
