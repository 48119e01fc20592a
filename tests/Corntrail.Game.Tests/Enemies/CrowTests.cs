/*
 * Checks a crow built from its template, mostly in an EnemyYard and once in a WalkerRig where a
 * real hero walks into a trigger. The crow follows the transform in its bone field until FlyUp
 * sets overrideWorldPosition; then it holds its place in the air, lands on the perch again and
 * clears the flag. Tests move the perch or bird first and step the frame afterwards, because they
 * expect position and animation state to answer within that same frame or a few later.
 */
using System.Numerics;
using Corntrail.Engine.Animation;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Enemies.Birds;
using Corntrail.Game.Level.Reactions;
using Xunit;

namespace Corntrail.Game.Tests.Enemies;

/// <summary>The crow from its template: riding its perch, its idles, and flying up when the hero walks through a trigger.</summary>
public class CrowTests
{
    /// <summary>
    /// The crow starts 0.1 above the perch, and one frame runs with the bone set before a test
    /// moves anything. The tests then expect that 0.1 gap to be kept.
    /// </summary>
    private static (Crow crow, Transform perch) Crow(EnemyYard yard)
    {
        var perch = new SceneObject("fence post").Transform;
        perch.Position = new Vector3(10f, 1f, 0f);
        var crow = EnemyYard.Place("crow", new Vector3(10f, 1.1f, 0f)).GetComponent<Crow>()!;
        crow.bone = perch;
        yard.Frame();
        return (crow, perch);
    }

    [Fact]
    public void A_crow_moves_with_its_perch_in_the_same_frame()
    {
        using var yard = new EnemyYard();
        var (crow, perch) = Crow(yard);
        for (int i = 1; i <= 3; i++)
        {
            perch.Position += new Vector3(1f, 0.5f, 0f);
            yard.Frame();
            // After the third step the perch is at (13, 2.5) and the crow must be at (13, 2.6). A
            // crow that trailed by a frame would still be at (12, 2.1).
            Assert.Equal(new Vector3(10f + i, 1.1f + 0.5f * i, 0f), crow.Transform.Position);
        }
        Assert.Equal(BirdAnimator.BirdAnimState.Idle, crow.animator!.myState); // a crow carried along is not flying
    }

    [Fact]
    public void A_crow_sitting_still_idles_and_now_and_then_plays_a_special_idle()
    {
        using var yard = new EnemyYard();
        var (crow, _) = Crow(yard);
        var player = crow.GetComponent<Animation>()!;
        var seen = new HashSet<string>();
        // Thirty seconds of frames leave time for a special idle to come up. Which of the two
        // plays is left open, so the set collects names and either one passes.
        for (int i = 0; i < 60 * 30; i++)
        {
            yard.Frame();
            seen.Add(crow.animator!.currentIdleAnim);
        }
        Assert.Contains("crowIdle", seen);
        Assert.True(seen.Contains("crowPeck") || seen.Contains("crowPreen"), string.Join(", ", seen));
        Assert.True(player.IsPlaying(crow.animator!.currentIdleAnim));
    }

    [Fact]
    public void The_hero_walking_into_its_trigger_startles_it_it_keeps_its_place_in_the_air_then_settles_back_on_the_moving_perch()
    {
        using var level = new WalkerRig(heroAt: 4f);
        var perch = new SceneObject("fence post").Transform;
        perch.Position = new Vector3(10f, 1f, 0f);
        var crow = EnemyYard.Place("crow", new Vector3(10f, 1.1f, 0f)).GetComponent<Crow>()!;
        crow.bone = perch;
        var trigger = EnemyYard.Place("reactionTrigger", new Vector3(6f, 0f, 0f));
        var reaction = trigger.AddComponent<TReaction_BirdFlyUp>();
        reaction.id = 1;
        reaction.crow = crow;
        level.rig.Frames(2);
        // The hero starts at 4 and walks right towards the trigger at 6; the wait fails if the
        // crow has not taken off within 120 frames.
        level.rig.FramesUntil(() => crow.overrideWorldPosition, 120, dpad: 1f);
        Assert.Equal(BirdAnimator.BirdAnimState.FlyingUp, crow.animator!.myState);
        var inAir = crow.Transform.Position;

        // The perch moves on meanwhile; the crow holds its place for 3.5 s, then lands back on it within a quarter second.
        int frames = 0;
        while (crow.overrideWorldPosition && frames < 60 * 5)
        {
            perch.Position += new Vector3(0.01f, 0f, 0f);
            level.rig.Frame();
            frames++;
            // The 3.5 s hold is 210 frames. The place is checked up to frame 208, which leaves a
            // little slack before the descent may begin.
            if (frames < 209) Assert.Equal(inAir, crow.Transform.Position);
        }
        // 3.5 s of holding plus 0.25 s of landing is 3.75 s, about 225 frames. If the crow never
        // landed, the loop would stop at 300 frames and the 5 s would fail here.
        Assert.InRange(frames / 60f, 3.7f, 3.8f);
        // By now the perch has moved on by more than 2 units, so this only passes if the crow
        // lands where the perch is now and not where it took off.
        Assert.True(Vector3.Distance(perch.Position + new Vector3(0f, 0.1f, 0f), crow.Transform.Position) < 1e-4f);
        Assert.Equal(BirdAnimator.BirdAnimState.Idle, crow.animator.myState);
    }

    [Fact]
    public void A_crow_without_a_perch_ignores_being_startled()
    {
        using var yard = new EnemyYard();
        var crow = EnemyYard.Place("crow", new Vector3(4f, 1f, 0f)).GetComponent<Crow>()!;
        // Cleared before the first frame, so the crow never runs a frame attached without a bone.
        crow.attachToBone = false;
        yard.Frame();
        crow.FlyUp();
        yard.Frames(5);
        Assert.False(crow.overrideWorldPosition);
        Assert.Equal(BirdAnimator.BirdAnimState.Idle, crow.animator!.myState);
    }

    [Fact]
    public void A_bird_allowed_to_fly_plays_its_flying_clip_while_it_moves_and_idles_when_it_stops()
    {
        using var yard = new EnemyYard();
        var bird = EnemyYard.Place("crow", new Vector3(4f, 1f, 0f));
        bird.GetComponent<Crow>()!.attachToBone = false;
        var animator = bird.GetComponent<BirdAnimator>()!;
        animator.allowFly = true;
        yard.Frames(3);
        Assert.Equal(BirdAnimator.BirdAnimState.Idle, animator.myState);
        // The bird is moved before each frame, so the animator sees a new position every time.
        // Once the moves end, two frames must be enough to bring it back to idle.
        for (int i = 0; i < 20; i++)
        {
            bird.Transform.Position += new Vector3(0.1f, 0f, 0f);
            yard.Frame();
        }
        Assert.Equal(BirdAnimator.BirdAnimState.Flying, animator.myState);
        Assert.True(bird.GetComponent<Animation>()!.IsPlaying("crowFly"));
        yard.Frames(2);
        Assert.Equal(BirdAnimator.BirdAnimState.Idle, animator.myState);
    }
}
