/*
 * Checks two sound components by stepping frames and reading the audio source or the player's
 * counters. The music tests build a playing source with BackgroundMusic, post notifications and
 * follow the volume down. The ambience tests build a RandomAudioClipPlayer with a seeded random
 * source and watch its pauses, clips and volumes. The expected values rest on the length of a
 * fixture frame, 0.1 s: a one-second fade from 0.8 loses 0.08 a frame.
 */
using Corntrail.Engine.Audio;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Time;
using Corntrail.Game.Core.Events;
using Corntrail.Game.Fx;
using Corntrail.Game.Tests.Core;
using Xunit;

namespace Corntrail.Game.Tests.Fx;

/// <summary>The background music's fades on the notes that end a scene, and the ambient players' random pauses and clips.</summary>
public class MusicAndAmbienceTests : CoreFixture
{
    /// <summary>
    /// One second of silence at 44100 samples a second. Tests run longer than that, so the source
    /// has to loop for isPlaying to stay true.
    /// </summary>
    private static readonly AudioClip Tune = AudioClip.FromSamples("tune", new short[44100], streamed: true);

    protected override void TearDown()
    {
        // The time scale is static and one test sets it to 0, so it is put back before the next
        // test steps its frames.
        Time.TimeScale = 1f;
        base.TearDown();
    }

    private static AudioSource Music(out BackgroundMusic music, bool delayed = false, float delay = 0f)
    {
        var o = new SceneObject("Music");
        // The object stays inactive until its fields are set, because BackgroundMusic reads its
        // delay settings, and the source its playOnAwake, when they wake.
        o.SetActive(false);
        var source = o.AddComponent<AudioSource>();
        source.clip = Tune;
        source.loop = true;
        source.volume = 0.8f;
        source.playOnAwake = true; // as scenes set it; delayed music switches it off itself
        music = o.AddComponent<BackgroundMusic>();
        music.delayStartMusic = delayed;
        music.delay = delay;
        o.SetActive(true);
        return source;
    }

    public static TheoryData<NotificationType> ScenesEnding => new()
    {
        NotificationType.Game_LoadSceneStarted, NotificationType.Game_QuitLevel, NotificationType.Game_Restart,
        NotificationType.Game_CompletedQuitLevel, NotificationType.Game_EndLevel, NotificationType.Player_Die,
    };

    [Theory]
    [MemberData(nameof(ScenesEnding))]
    public void The_music_fades_out_over_one_real_second_when_the_scene_is_about_to_end_even_while_paused(NotificationType kind)
    {
        var source = Music(out _);
        Frames(2);
        Assert.True(source.isPlaying);

        Time.TimeScale = 0f; // death menus and pauses stop game time; the fade runs on real time
        NotificationManager.postEvent(new Notification(kind));
        Assert.Equal(0.72f, source.volume, 3); // the first step is taken at once, with this frame's time
        Frames(4);
        Assert.Equal(0.4f, source.volume, 3);
        Frames(4);
        Assert.Equal(0.08f, source.volume, 3);
        Frames(1);
        Assert.Equal(0f, source.volume, 3);
        // Further frames must leave the volume at 0: the fade stops there and neither goes below
        // it nor starts again.
        Frames(3);
        Assert.Equal(0f, source.volume, 3);
    }

    [Fact]
    public void Notes_that_do_not_end_the_scene_leave_the_music_alone()
    {
        var source = Music(out _);
        Frames(1);
        foreach (var kind in new[] { NotificationType.Game_StartLevel, NotificationType.Game_StartedLevel, NotificationType.Game_Pauze, NotificationType.Game_GameOver, NotificationType.Player_TakeDamage })
            NotificationManager.postEvent(new Notification(kind));
        Frames(12);
        Assert.Equal(0.8f, source.volume, 3);
        Assert.True(source.isPlaying);
    }

    /// <summary>
    /// Both fades run side by side for a while. After the scene load, the first has five of its ten
    /// steps left and reaches 0 in the fifth frame, yet the volume read then is the second's 0.4 *
    /// (1 - 0.6) = 0.16. So the newer fade's value has to be the one that stands at the end of a
    /// frame.
    /// </summary>
    [Fact]
    public void A_level_end_then_a_scene_load_fade_twice_and_the_second_starts_where_the_first_had_got()
    {
        var source = Music(out _);
        Frames(1);
        NotificationManager.postEvent(new Notification(NotificationType.Game_EndLevel));
        Frames(4);
        Assert.Equal(0.4f, source.volume, 3);
        NotificationManager.postEvent(new Notification(NotificationType.Game_LoadSceneStarted));
        Assert.Equal(0.36f, source.volume, 3); // from 0.4 down, one step in
        Frames(5);
        // The first fade has ended; the second, from 0.4, is 0.6 s in and goes on.
        Assert.Equal(0.16f, source.volume, 3);
        Frames(4);
        Assert.Equal(0f, source.volume, 3);
    }

    [Fact]
    public void Delayed_music_waits_its_delay_of_game_time_with_play_on_start_switched_off()
    {
        var source = Music(out _, delayed: true, delay: 1.5f);
        Frames(1);
        Assert.False(source.isPlaying);
        Assert.False(source.playOnAwake);
        // 14 frames make 1.4 s, just short of the 1.5 s delay; the two frames after that bring it
        // to 1.6 s, so the start falls between the two checks without resting on the exact frame.
        Frames(13);
        Assert.False(source.isPlaying);
        Frames(2);
        Assert.True(source.isPlaying);
    }

    /// <summary>
    /// Builds the player while its object is inactive, so the clips, the range and the dice are in
    /// place before it draws its first pause. The fixed seed makes the drawn pauses and clips
    /// repeat from run to run.
    /// </summary>
    private static RandomAudioClipPlayer Ambience(AudioClip[] clips, float[] volumes, float min, float max, int seed = 7)
    {
        var o = new SceneObject("Ambience");
        o.SetActive(false);
        var source = o.AddComponent<AudioSource>();
        source.playOnAwake = false;
        var player = o.AddComponent<RandomAudioClipPlayer>();
        player.audioSource = source;
        player.audioClips = clips;
        player.volumes = volumes;
        player.minWaitTime = min;
        player.maxWaitTime = max;
        player.Dice = new Random(seed);
        o.SetActive(true);
        return player;
    }

    private static AudioClip Clip(string name, float seconds) => AudioClip.FromSamples(name, new short[(int)(seconds * 44100)]);

    [Fact]
    public void Ambient_clips_come_after_pauses_within_the_range_with_their_own_volumes_and_every_clip_has_its_turn()
    {
        var clips = new[] { Clip("a", 0.2f), Clip("b", 0.4f), Clip("c", 0.3f) };
        var player = Ambience(clips, [0.25f, 0.6f], min: 0.5f, max: 1.5f); // two volumes for three clips
        var seen = new int[3];
        float now = 0f, lastEnd = 0f;
        // A step of 0.05 s, shorter than the shortest clip and pause, so no two clips can start
        // within one frame.
        const float dt = 0.05f;
        int played = 0;
        for (int frame = 0; frame < 1600; frame++)
        {
            world.RunFrame(dt);
            now += dt;
            Assert.InRange(player.waitTime, 0.5f, 1.5f);
            Assert.InRange(player.currentAudioClipIndex, 0, 2);
            // ClipsPlayed changes only when a clip starts, so the checks below run once per clip,
            // in the frame it began.
            if (player.ClipsPlayed == played) continue;
            played = player.ClipsPlayed;
            int index = player.currentAudioClipIndex;
            seen[index]++;
            // Volumes pair with clips by index; a clip beyond the end of the volumes plays at 1,
            // as clip 2 does here.
            Assert.Equal(index switch { 0 => 0.25f, 1 => 0.6f, _ => 1f }, player.LastVolume);
            // Each clip starts a pause after the previous one ended: never sooner than the shortest pause.
            Assert.InRange(now - lastEnd, 0.5f - dt, 1.5f + 2 * dt);
            lastEnd = now + clips[index].Length;
        }
        Assert.InRange(played, 55, 80); // 80 s of one pause (about 1 s) and one clip (0.3 s) after another
        Assert.All(seen, n => Assert.True(n >= 10, $"a clip played only {n} times"));
    }

    [Fact]
    public void Cancel_during_a_pause_plays_nothing_more_and_starts_no_new_cycle()
    {
        var player = Ambience([Clip("a", 0.2f)], [], min: 2f, max: 2f);
        Frames(10); // 1 s into the 2 s pause
        player.Cancel();
        float drawn = player.waitTime;
        // 50 frames are 5 s, well past the end of the 2 s pause, so an uncancelled player would
        // have played by now.
        Frames(50);
        Assert.Equal(0, player.ClipsPlayed);
        Assert.Equal(drawn, player.waitTime); // no new pause was drawn
    }

    [Fact]
    public void An_ambient_player_without_clips_stays_silent_and_says_so()
    {
        // With a pause of zero, five frames are ample for a clip to start if there were one; the
        // empty array must lead to a log line, not an exception.
        var player = Ambience([], [], min: 0f, max: 0f);
        Frames(5);
        Assert.Equal(0, player.ClipsPlayed);
        Assert.Contains(logLines, l => l.Contains("'Ambience': RandomAudioClipPlayer has no clips", StringComparison.Ordinal));
    }
}
