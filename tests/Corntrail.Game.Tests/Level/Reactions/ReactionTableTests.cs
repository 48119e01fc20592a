/*
 * Fires each kind of reaction once or more and checks its effect on the sounds, objects, clips,
 * bodies or platform it is pointed at. Rig builds a manager with one reaction under id 1, set up
 * while its object is inactive, and Fire makes the manager collect its reactions and triggers id
 * 1. Effects that are immediate are checked straight after Fire; those that take time are checked
 * after Frames has advanced the world. Several tests change the reaction's fields between two
 * calls of Fire, which works because the fields are read when the reaction runs.
 */
using System.Numerics;
using Corntrail.Engine.Animation;
using Corntrail.Engine.Audio;
using Corntrail.Engine.Math;
using Corntrail.Engine.Particles;
using Corntrail.Engine.Physics;
using Corntrail.Engine.Rendering;
using Corntrail.Engine.Scenes;
using Corntrail.Game.Level;
using Corntrail.Game.Level.Reactions;
using Corntrail.Game.Player;
using Corntrail.Game.Tests.Core;
using Xunit;

namespace Corntrail.Game.Tests.Level.Reactions;

/// <summary>What each reaction of the wiring kit does when its id fires.</summary>
public sealed class ReactionTableTests : CoreFixture
{
    /// <summary>
    /// At a sixtieth of a second per frame, 60 frames are one second and 6 frames a tenth, which is
    /// how the frame counts below relate to clip and shake lengths.
    /// </summary>
    private const float Dt = 1f / 60f;

    /// <summary>A manager and one reaction of type T with id 1 on a fresh object, set up before it wakes.</summary>
    private static (TReactionManager Manager, T Reaction) Rig<T>(Action<T>? setup = null, string name = "reacting") where T : TReaction, new()
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        var manager = o.AddComponent<TReactionManager>();
        var reaction = o.AddComponent<T>();
        reaction.id = 1;
        setup?.Invoke(reaction);
        o.SetActive(true);
        return (manager, reaction);
    }

    private static void Fire(TReactionManager manager)
    {
        // Without a collection the manager knows no reactions and the trigger would do nothing.
        // Collecting here lets a test fire before any frame has run, and also takes in reactions
        // added after Rig returned.
        manager.CollectReactions();
        manager.TriggerReaction(1);
    }

    private static float Degrees(Quaternion a, Quaternion b) => MathUtil.Angle(a, b);

    [Fact]
    public void A_shake_fired_again_while_it_runs_still_puts_back_the_rotation_from_before_the_first()
    {
        var sign = new SceneObject("sign");
        // The sign starts turned by 30 degrees, so a shake that reset it to no rotation instead of
        // the saved one would be caught.
        var upright = MathUtil.Euler(0f, 30f, 0f);
        sign.Transform.Rotation = upright;
        var (manager, shake) = Rig<TReaction_Shake>(s => { s.subject = sign; s.shakeTime = 0.5f; s.magnitude = 4f; });

        Fire(manager);
        float worst = 0f;
        // Ten frames are about 0.17 s of a 0.5 s shake, so the second Fire arrives while the first
        // is still running.
        for (int i = 0; i < 10; i++)
        {
            Frames(1, Dt);
            worst = MathF.Max(worst, Degrees(sign.Transform.Rotation, upright));
        }
        // A tilt of 4 degrees on all three axes together comes to about 4 times the root of 3, or
        // 6.93 degrees; the lower bound proves that the sign moved at all.
        Assert.InRange(worst, 0.1f, 4f * MathF.Sqrt(3f) + 0.01f); // it moved, within the magnitude on each axis
        // The restart proves something just if the sign is tilted at this moment: a reaction that
        // saved the tilted rotation as the one to restore would then fail below.
        Assert.True(Degrees(sign.Transform.Rotation, upright) > 0.01f, "mid-shake the sign should be off upright");

        Fire(manager); // restart mid-shake
        // One second outlasts the restarted shake of 0.5 s.
        Frames(60, Dt);
        Assert.False(shake.shaking);
        Assert.True(Degrees(sign.Transform.Rotation, upright) < 0.01f,
            $"left tilted by {Degrees(sign.Transform.Rotation, upright)}° after a restarted shake");

        // A later shake takes the rotation as it is then.
        var turned = MathUtil.Euler(0f, 90f, 0f);
        sign.Transform.Rotation = turned;
        Fire(manager);
        Frames(60, Dt);
        // A rotation kept from the earlier shakes would leave the sign at 30 degrees, 60 away from
        // where it was turned.
        Assert.True(Degrees(sign.Transform.Rotation, turned) < 0.01f);
    }

    public static TheoryData<string, string, bool, string> AudioCases => new()
    {
        // option set, the source's clip before, both play and stop set, what is heard afterwards
        { "play", "none", false, "reaction clip" },  // a source without a clip still plays the reaction's clip
        { "play", "own", false, "reaction clip" },   // the reaction's clip replaces the source's
        { "play", "own", true, "reaction clip" },    // play wins over stop
        { "stop", "own", false, "silence" },
        { "oneShotHere", "none", false, "free one-shot" },
        { "oneShotOn", "own", false, "one-shot on source" },
    };

    [Theory]
    [MemberData(nameof(AudioCases))]
    public void A_sound_reaction_does_the_first_of_its_options_that_is_set(string option, string before, bool alsoStop, string heard)
    {
        var reactionClip = AudioClip.FromSamples("reaction clip", new short[44100]);
        var ownClip = AudioClip.FromSamples("own clip", new short[44100]);
        var (manager, audio) = Rig<TReaction_Audio>();
        var source = audio.SceneObject.AddComponent<AudioSource>();
        // With this off, a playing source can only come from the reaction or from the explicit
        // Play below.
        source.playOnAwake = false;
        source.clip = before == "own" ? ownClip : null;
        // The stop case needs a sound that is already running, or silence would prove nothing.
        if (option == "stop") source.Play();

        // The option name is turned into flags here. Plain "play" gives no source, so the reaction
        // has to use the one on its own object; both one-shot options set playOneShot, and
        // specificAudioSource separates a sound on the given source from a free one.
        audio.play = new ILR_Audio_Play
        {
            playAudio = option != "stop",
            playOneShot = option.StartsWith("oneShot", StringComparison.Ordinal),
            specificAudioSource = option == "oneShotOn",
            audiosource = option == "oneShotOn" ? source : null,
            audioclip = reactionClip,
        };
        audio.stop = new ILR_Audio_Stop { stopAudio = option == "stop" || alsoStop, audiosource = source };
        // Counted before firing, so the check asks for exactly one more and does not depend on
        // what the world already holds.
        var freeBefore = FreeSounds();
        // No frame runs between this call and the checks, so each outcome has to be in place when
        // the call returns.
        Fire(manager);

        switch (heard)
        {
            case "reaction clip":
                Assert.True(source.isPlaying);
                Assert.Same(reactionClip, source.clip);
                break;
            case "silence":
                Assert.False(source.isPlaying);
                break;
            case "free one-shot":
                Assert.False(source.isPlaying);
                Assert.Equal(freeBefore + 1, FreeSounds());
                break;
            case "one-shot on source":
                var playing = new List<AudioClip>();
                source.GetOneShotClips(playing);
                Assert.Equal([reactionClip], playing);
                // The one-shot must be heard beside the source's own clip without replacing it,
                // unlike the plain play case.
                Assert.Same(ownClip, source.clip);
                break;
        }

        // A free one-shot lives on a root object of its own, which is recognised here by its name.
        static int FreeSounds() => World.Current.Roots.Count(r => r.Name == "One shot audio");
    }

    [Fact]
    public void A_volume_change_sets_every_listed_source_within_zero_to_one()
    {
        var (manager, audio) = Rig<TReaction_Audio>();
        var a = new SceneObject("a").AddComponent<AudioSource>();
        var b = new SceneObject("b").AddComponent<AudioSource>();
        audio.change = new ILR_Audio_Change { changeAudio = true, audiosources = [a, b], volume = 1.7f };
        Fire(manager);
        // The asked volume of 1.7 is held to 1, while 0.25 below lies in the range and passes
        // unchanged.
        Assert.Equal([1f, 1f], new[] { a.volume, b.volume });
        audio.change.volume = 0.25f;
        Fire(manager);
        Assert.Equal([0.25f, 0.25f], new[] { a.volume, b.volume });
    }

    [Fact]
    public void Deactivating_three_subjects_switches_each_off_with_its_children_in_order()
    {
        var order = new List<string>();
        var subjects = new SceneObject[3];
        for (int i = 0; i < 3; i++)
        {
            subjects[i] = new SceneObject("subject " + i);
            var child = new SceneObject("child " + i);
            child.Transform.SetParent(subjects[i].Transform);
            // Journals sit on the parents and not on the children, so three entries are expected
            // for six objects switched off.
            subjects[i].AddComponent<DisableJournal>().journal = order;
        }
        var (manager, general) = Rig<TReaction_General>(g => { g.reactionType = ReactionType.subject_deactivateObject; g.subjectsOfReaction = subjects; });
        Fire(manager);
        Assert.Equal(["subject 0", "subject 1", "subject 2"], order);
        Assert.All(subjects, s => Assert.False(s.ActiveSelf));
        // ActiveSelf is false on the child itself, so the reaction switches it off in its own
        // right and not just through its parent. Activating must therefore reach the children too,
        // or the last check would fail.
        Assert.All(subjects, s => Assert.False(s.Transform.GetChild(0).SceneObject.ActiveSelf));

        general.reactionType = ReactionType.subject_activateObject;
        Fire(manager);
        Assert.All(subjects, s => Assert.True(s.Transform.GetChild(0).SceneObject.ActiveInHierarchy));
    }

    [Theory]
    [InlineData(ReactionType.subject_makeInVisible, "renderer off")]
    [InlineData(ReactionType.subject_makeVisible, "renderer on")]
    [InlineData(ReactionType.subject_delete, "gone")]
    [InlineData(ReactionType.subject_particleEmitter_stop, "emission off")]
    [InlineData(ReactionType.subject_particleSystem_play, "playing")]
    [InlineData(ReactionType.subject_addGravity, "falls")]
    [InlineData(ReactionType.self_destroy, "reaction gone")]
    [InlineData(ReactionType.component_disable, "behaviour off")]
    [InlineData(ReactionType.component_enable, "behaviour on")]
    public void A_general_reaction_acts_on_its_subjects_or_behaviours(ReactionType type, string outcome)
    {
        // One subject carries what all the rows need, so each type runs against the same setup and
        // the outcome text selects what is checked.
        var subject = new SceneObject("subject");
        subject.Transform.Position = new Vector3(0f, 5f, 0f);
        subject.AddComponent<SphereCollider>().radius = 0.3f;
        var renderer = subject.AddComponent<MeshRenderer>();
        // The renderer starts in the state opposite to the one the row expects, so a reaction that
        // does nothing fails; the behaviour below is treated the same way.
        renderer.Enabled = type != ReactionType.subject_makeVisible;
        var particles = subject.AddComponent<ParticleSystem>();
        var behaviour = subject.AddComponent<DisableJournal>();
        behaviour.Enabled = type != ReactionType.component_enable;
        var (manager, general) = Rig<TReaction_General>(g =>
        {
            g.reactionType = type;
            // The empty first entry has to be skipped for the real subject behind it to be
            // reached.
            g.subjectsOfReaction = [null, subject];
            g.componentsOfReaction = [behaviour];
        });
        Fire(manager);
        // A third of a second gives the gravity row time to drop the subject from y = 5 to below
        // 4.8.
        Frames(20, Dt);

        // An outcome text without an arm gives false, so a misspelt row fails instead of passing
        // unchecked.
        bool holds = outcome switch
        {
            "renderer off" => !renderer.Enabled,
            "renderer on" => renderer.Enabled,
            "gone" => !subject.IsAlive,
            "emission off" => !particles.emissionEnabled,
            "playing" => particles.IsPlaying,
            "falls" => subject.Transform.Position.Y < 4.8f,
            "reaction gone" => !general.SceneObject.IsAlive && subject.IsAlive,
            "behaviour off" => !behaviour.Enabled,
            "behaviour on" => behaviour.Enabled,
            _ => false,
        };
        Assert.True(holds, $"{type}: expected {outcome}");
    }

    [Fact]
    public void A_reversed_clip_plays_backwards_from_its_end_and_stops_after_one_length()
    {
        var door = new SceneObject("door");
        var clip = new AnimationClip("open") { Length = 0.5f };
        // Height runs from 0 to 2 over 0.5 s, four units a second, so the door's height tells the
        // clip's time.
        clip.SetCurve("", "localPosition.y", AnimationCurve.Linear(0f, 0f, 0.5f, 2f));
        var player = door.AddComponent<Animation>();
        player.playAutomatically = false;
        player.clips = [clip];
        var (manager, reaction) = Rig<TReaction_Animation>(a => { a.animatedObject = door; a.animationName = "open"; a.reverseAnimation = true; });
        Frames(1, Dt);

        Fire(manager);
        Frames(1, Dt);
        // One frame back from the end takes off about 0.07, giving a height near 1.93; a forward
        // start would be near 0.
        Assert.InRange(door.Transform.LocalPosition.Y, 1.8f, 2f);
        Frames(10, Dt);
        float midway = door.Transform.LocalPosition.Y;
        // Eleven frames are about 0.18 s, which lowers the door by some 0.73 to around 1.27.
        Assert.InRange(midway, 0.5f, 1.8f);
        Assert.True(player.IsPlaying("open"));
        // With these frames the reversed play has had about 0.68 s, more than the clip's 0.5 s, so
        // it must have stopped at the bottom.
        Frames(30, Dt);
        Assert.False(player.IsPlaying("open"));
        Assert.InRange(door.Transform.LocalPosition.Y, 0f, 0.1f);

        // Forward at a speed, then stopped by a reaction that only stops.
        reaction.reverseAnimation = false;
        reaction.animationSpeed = 2f;
        Fire(manager);
        Frames(6, Dt);
        Assert.InRange(door.Transform.LocalPosition.Y, 0.7f, 0.9f); // 0.2 s of clip at twice the pace: 0.4 of the way
        Assert.Equal(2f, player["open"].Speed);
        reaction.stopAnim = true;
        Fire(manager);
        Assert.False(player.IsPlaying("open"));

        // Played to its end, then reversed: back down to its first frame.
        reaction.stopAnim = false;
        reaction.animationSpeed = 1f;
        Fire(manager);
        // Forty frames are about 0.67 s, enough for the clip to finish, so the reverse below
        // starts from a clip that is over and not from one in mid-play.
        Frames(40, Dt);
        Assert.Equal(2f, door.Transform.LocalPosition.Y, 2);
        reaction.reverseAnimation = true;
        Fire(manager);
        Frames(40, Dt);
        Assert.Equal(0f, door.Transform.LocalPosition.Y, 2);
    }

    [Fact]
    public void A_forward_play_right_after_a_reversed_one_is_not_cut_off_by_the_reversed_stop()
    {
        var door = new SceneObject("door");
        var player = door.AddComponent<Animation>();
        player.playAutomatically = false;
        // The clip loops and so does not end by itself; if it is found stopped, the stop left over
        // from the reversed play has cut it off.
        player.clips = [new AnimationClip("open") { Length = 0.5f, WrapMode = WrapMode.Loop }];
        var (manager, reaction) = Rig<TReaction_Animation>(a => { a.animatedObject = door; a.animationName = "open"; a.reverseAnimation = true; });
        var forward = manager.SceneObject.AddComponent<TReaction_Animation>();
        forward.id = 2;
        forward.animatedObject = door;
        forward.animationName = "open";
        foreach (bool sameReaction in new[] { true, false })
        {
            // Set again on each pass, because the first pass leaves the reaction playing forward.
            reaction.reverseAnimation = true;
            Fire(manager);
            // After 0.1 s the reversed play still has about 0.4 s to go. The 40 frames after the
            // forward play, about 0.67 s, run past the moment when its stop would have come.
            Frames(6, Dt);
            if (sameReaction)
            {
                reaction.reverseAnimation = false;
                Fire(manager);
            }
            else
            {
                manager.TriggerReaction(2); // a second reaction on the same clip, as an entry and exit pair has
            }
            Frames(40, Dt);
            Assert.True(player.IsPlaying("open"), sameReaction ? "stopped by its own reverse" : "stopped by the other reaction's reverse");
        }
    }

    public static TheoryData<bool, bool, bool, bool, Vector3, float> SpawnCases => new()
    {
        // own position, a place given, its rotation set, the placeholder's rotation, expected position, expected yaw
        { true, true, false, false, new Vector3(1f, 2.5f, 0f), 45f },   // at the reaction (+ offset), its rotation
        { false, true, true, false, new Vector3(7f, 0.5f, 0f), 10f },   // at the place, the given Euler rotation
        { false, true, false, true, new Vector3(7f, 0.5f, 0f), 120f },  // the placeholder's rotation
        { false, false, false, false, new Vector3(1f, 2.5f, 0f), 45f }, // no place given: reported, at the reaction
    };

    [Theory]
    [MemberData(nameof(SpawnCases))]
    public void A_pooled_object_is_taken_from_its_pool_and_placed_as_asked(bool own, bool place, bool setRotation, bool placeholder, Vector3 at, float yaw)
    {
        // The reaction is given no reference to this manager, so it has to find the pools by
        // itself.
        var pools = new SceneObject("pools").AddComponent<Corntrail.Game.Core.Pools.FPoolManager>();
        var template = TestTemplates.Create("puff");
        template.AddComponent<Corntrail.Game.Core.Pools.FPoolObject>();
        var spot = new SceneObject("spot");
        spot.Transform.Position = new Vector3(7f, 0f, 0f);
        var holder = new SceneObject("holder");
        holder.Transform.Rotation = MathUtil.Euler(0f, 120f, 0f);
        var (manager, spawn) = Rig<TReaction_InstantiatePoolObject>(r =>
        {
            r.poolObjectTemplate = template.GetComponent<Corntrail.Game.Core.Pools.FPoolObject>();
            r.useCurrentPosition = own;
            r.position = place ? spot.Transform : null;
            // The offset is added to whichever place is used: the spot (7, 0, 0) gives (7, 0.5,
            // 0), and the reaction at (1, 2, 0) gives (1, 2.5, 0).
            r.positionOffset = new Vector3(0f, 0.5f, 0f);
            r.setRotation = setRotation;
            r.rotation = new Vector3(0f, 10f, 0f);
            r.useRotationFromPlaceholder = placeholder;
            r.rotationPlaceholder = holder.Transform;
        });
        // The reaction is moved and turned after it has woken, so the expected values hold only if
        // its place is read when it fires.
        spawn.Transform.Position = new Vector3(1f, 2f, 0f);
        spawn.Transform.Rotation = MathUtil.Euler(0f, 45f, 0f);
        Frames(1, Dt);
        Fire(manager);

        var made = spawn.spawnedObject!;
        Assert.True(made.ActiveInHierarchy);
        Assert.True(Vector3.Distance(at, made.Transform.Position) < 1e-4f, $"placed at {made.Transform.Position}");
        Assert.Equal(yaw, made.Transform.EulerAngles.Y, 0.01f);
        // The log line is expected in just the row that neither uses the own position nor names a
        // place; the object is still made there.
        Assert.Equal(!place && !own, logLines.Any(l => l.Contains("has no position")));
        _ = pools;
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_template_is_made_at_the_place_keeping_its_rotation_unless_one_is_set(bool setRotation, bool asChild)
    {
        var template = TestTemplates.Create("signpost");
        template.Transform.Rotation = MathUtil.Euler(0f, 30f, 0f);
        var spot = new SceneObject("spot");
        spot.Transform.Position = new Vector3(4f, 0f, 2f);
        var (manager, spawn) = Rig<TReaction_InstantiateTemplate>(r =>
        {
            r.templateObject = template.Transform;
            r.position = spot.Transform;
            // The spot at (4, 0, 2) plus one unit up gives the expected (4, 1, 2).
            r.positionOffset = Vector3.UnitY;
            r.setRotation = setRotation;
            r.rotation = new Vector3(0f, 80f, 0f);
            r.setSelfAsParent = asChild;
        });
        Fire(manager);
        var made = spawn.spawnedObject!;
        Assert.True(Vector3.Distance(new Vector3(4f, 1f, 2f), made.Position) < 1e-4f);
        // The template's own 30 degrees remain unless setRotation asks for the 80 given in the
        // reaction.
        Assert.Equal(setRotation ? 80f : 30f, made.EulerAngles.Y, 0.01f);
        Assert.Equal(asChild ? spawn.Transform : null, made.Parent);
        Assert.True(made.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_push_moves_the_bodies_in_reach_away_and_leaves_the_rest()
    {
        // Without gravity the balls have nothing but the push to move them.
        Physics.Gravity = Vector3.Zero;
        Rigidbody Ball(string name, float x)
        {
            var o = new SceneObject(name);
            o.Transform.Position = new Vector3(x, 0f, 0f);
            o.AddComponent<SphereCollider>().radius = 0.3f;
            return o.AddComponent<Rigidbody>();
        }
        var near = Ball("near", 2f);
        var far = Ball("far", 14f);
        var blast = new SceneObject("blast");
        // Only the source is set, so the reaction's default reach must take in a ball 2 units away
        // and leave out one at 14.
        var (manager, _) = Rig<TReaction_PhysicsPush>(p => p.source = blast);
        Frames(2, Dt);
        Fire(manager);
        Frames(10, Dt);
        Assert.True(near.Transform.Position.X > 2.1f, $"near ball at {near.Transform.Position}");
        Assert.Equal(14f, far.Transform.Position.X, 3);
    }

    [Fact]
    public void Placing_moves_a_body_through_the_physics_and_anything_else_at_once()
    {
        var plain = new SceneObject("plain");
        var crate = new SceneObject("crate");
        crate.AddComponent<BoxCollider>();
        var body = crate.AddComponent<Rigidbody>();
        // A kinematic body is not pulled down by gravity, so it stays where the reaction puts it.
        body.isKinematic = true;
        var target = new Vector3(3f, 1f, 0f);
        // Each placement has a manager of its own because Fire triggers id 1 alone.
        var (m1, _) = Rig<TReaction_SetPosition>(r => { r.objectToPlace = plain; r.position = target; });
        var (m2, _) = Rig<TReaction_SetPosition>(r => { r.objectToPlace = crate; r.position = target; });
        Frames(1, Dt);
        Fire(m1);
        Fire(m2);
        Assert.Equal(target, plain.Transform.Position);
        Assert.NotEqual(target, crate.Transform.Position); // the body moves in the next step
        Frames(2, Dt);
        Assert.True(Vector3.Distance(target, crate.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void A_platform_reaction_turns_a_moving_lift_round_to_stop_at_the_waypoint()
    {
        _ = new PlatformKit();
        var lift = PlatformKit.Lift(new Vector3(5f, 0f, 0f), [0f, 2f], PlatformType.loop, 2f);
        var (manager, _) = Rig<TReaction_Platform>(r => { r.platform = lift; r.waypointOrderNr = 0; });
        Frames(30, Dt); // on the way up
        float y = lift.Transform.Position.Y;
        // The lift has to be between its ends here, or coming to rest at the waypoint would not
        // show that it was turned round.
        Assert.InRange(y, 0.3f, 1.7f);

        Fire(manager);
        Frames(120, Dt);
        // The reaction takes the lift out of its loop; it goes back to waypoint 0 at height 0
        // instead of carrying on up to 2, and then stays put.
        Assert.Equal(PlatformType.onceStop, lift.platformType);
        Assert.Equal(0f, lift.Transform.Position.Y, 2);
        Assert.False(lift.canMove);
    }

    [Fact]
    public void Footstep_reactions_make_dust_then_sound_on_their_side()
    {
        var feet = new SceneObject("hero").AddComponent<RecordingFootsteps>();
        var (left, _) = Rig<TReaction_FootstepLeft>(r => r.footstepManager = feet);
        var (right, _) = Rig<TReaction_FootstepRight>(r => r.footstepManager = feet);
        Fire(left);
        Fire(right);
        // Both reactions share one recorder, so the list shows the order within each step, dust
        // before sound, as well as the side.
        Assert.Equal(["dust L", "sound L", "dust R", "sound R"], feet.calls);
    }

    [Fact]
    public void A_pooled_object_goes_back_to_its_pool_only_when_it_destroys_itself()
    {
        var pools = new SceneObject("pools").AddComponent<Corntrail.Game.Core.Pools.FPoolManager>();
        var template = TestTemplates.Create("effect");
        template.AddComponent<Corntrail.Game.Core.Pools.FPoolObject>();
        template.AddComponent<TReactionManager>();
        template.AddComponent<TReaction_DestroyPoolObject>().id = 1;
        Frames(1, Dt);
        var made = pools.InstantiatePooledGO(template, Vector3.Zero, Quaternion.Identity)!;
        var manager = made.GetComponent<TReactionManager>()!;
        Fire(manager);
        // The first firing leaves the object active because destroySelf has not been set.
        Assert.True(made.ActiveSelf);
        // The flag is set on the pooled copy and not on the template, and the same reaction then
        // acts on it at the next firing. The copy is switched off and can still be read
        // afterwards.
        made.GetComponent<TReaction_DestroyPoolObject>()!.destroySelf = true;
        Fire(manager);
        Assert.False(made.ActiveSelf);
    }
}
