/*
 * Checks how audio sources keep time when no device is open, so frames alone decide when a sound
 * ends. The constructor attaches an audio system to a fresh world. Tests then build silent clips
 * with Clip, put them on a source with Source, and advance the world in steps of Dt. They read the
 * result from the source's state, from FramesUntilSilent or from the count of sounding sources.
 * The last test uses process-wide settings instead and has to put them back.
 */
using System.Numerics;
using Corntrail.Engine.Audio;
using Corntrail.Engine.Platform;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Tests.Support;
using Xunit;

namespace Corntrail.Engine.Tests.Audio;

using Time = Corntrail.Engine.Time.Time;

/// <summary>Sources keep time without an audio device: ends, loops, pitch, pause and one-shots.</summary>
public class AudioSourceTimingTests
{
    private const float Dt = 0.05f;
    private readonly World _world = TestWorld.Create();

    /// <summary>
    /// xUnit builds a new instance for each test case, and field initialisers run before this body,
    /// so the world already exists here.
    /// </summary>
    public AudioSourceTimingTests() => AudioSystem.AddTo(_world, openDevice: false);

    /// <summary>
    /// Name and length are enough here, since the tests read timing and not samples.
    /// </summary>
    private static AudioClip Clip(float length) => new() { Name = "beep", Length = length };

    private static AudioSource Source(AudioClip? clip, bool loop = false)
    {
        var s = new SceneObject("Speaker").AddComponent<AudioSource>();
        // Switched off so that the test's own Play call decides the frame from which time is
        // counted.
        s.playOnAwake = false;
        s.clip = clip;
        s.loop = loop;
        return s;
    }

    /// <summary>Frames until the source stops playing (or -1 after 200).</summary>
    private int FramesUntilSilent(AudioSource s)
    {
        // Counts from 1 and looks after the frame has run, so 20 means the source fell silent
        // during the 20th frame. The limit of 200 frames is 10 s at Dt.
        for (int i = 1; i <= 200; i++)
        {
            _world.RunFrame(Dt);
            if (!s.isPlaying) return i;
        }
        return -1;
    }

    [Theory]
    [InlineData(1f, 20)]  // 1 s at 1×: silent on the 20th 0.05 s frame
    [InlineData(2f, 10)]  // twice as fast: half the frames
    [InlineData(0.5f, 40)]
    public void A_sound_ends_after_its_length_divided_by_the_pitch(float pitch, int frames)
    {
        var s = Source(Clip(1f));
        s.pitch = pitch;
        s.Play();
        Assert.True(s.isPlaying);
        Assert.Equal(frames, FramesUntilSilent(s));
        Assert.Equal(0, AudioSystem.SoundingSources);
    }

    [Fact]
    public void A_pitch_change_while_playing_applies_from_that_moment()
    {
        var s = Source(Clip(1f));
        s.Play();
        _world.Run(10, Dt);            // 0.5 s in
        Assert.Equal(0.5f, s.time, 3);
        s.pitch = 2f;                  // counts from the next frame (0.55 s): 0.45 s left at 2× ends at 1.05 s
        // One more frame at the old pitch reaches 0.55 s. Each later frame then covers 0.1 s of
        // the clip, so five of them reach 1.05 s, past the 1 s end: six frames in all.
        Assert.Equal(6, FramesUntilSilent(s));
    }

    [Fact]
    public void A_looping_source_keeps_playing_and_wraps_its_time()
    {
        var s = Source(Clip(0.3f), loop: true);
        s.Play();
        _world.Run(21, Dt);            // 1.05 s
        Assert.True(s.isPlaying);
        // 1.05 s holds three whole passes of 0.3 s, which leaves 0.15 s.
        Assert.Equal(0.15f, s.time, 3);
        s.Stop();
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Sounds_keep_playing_while_the_game_is_paused_but_a_paused_source_holds_its_place()
    {
        var paused = Source(Clip(1f));
        var running = Source(Clip(1f));
        paused.Play();
        running.Play();
        Time.TimeScale = 0f;
        _world.Run(4, Dt);
        paused.Pause();
        Assert.False(paused.isPlaying);
        Assert.True(paused.isPaused);
        // 40 frames are 2 s, enough for the running 1 s clip to end although the time scale is 0.
        // The paused one stays at its 4 frames, 0.2 s.
        _world.Run(40, Dt);
        Assert.False(running.isPlaying);
        Assert.Equal(0.2f, paused.time, 3);
        paused.UnPause();
        _world.Run(2, Dt);
        paused.Pause();
        paused.Play(); // a paused clip goes on, as with UnPause
        Assert.Equal(0.3f, paused.time, 3);
        // 0.7 s of the clip is left, which is 14 frames of 0.05 s.
        Assert.Equal(14, FramesUntilSilent(paused));
    }

    [Fact]
    public void Switching_the_object_off_silences_it_and_play_on_awake_starts_it_when_enabled()
    {
        var o = new SceneObject("Ambience");
        // The object is off before the source is added, so the clip can be set before anything
        // tries to play it. The Source helper is not used because it turns playOnAwake off.
        o.SetActive(false);
        var s = o.AddComponent<AudioSource>();
        s.clip = Clip(1f);
        Assert.False(s.isPlaying);
        o.SetActive(true);
        Assert.True(s.isPlaying);
        o.SetActive(false);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void One_shots_overlap_the_clip_and_each_other_and_end_on_their_own()
    {
        var s = Source(Clip(2f), loop: true);
        s.Play();
        s.PlayOneShot(Clip(0.2f), 0.5f);
        s.PlayOneShot(Clip(0.4f));
        Assert.Equal(2, s.oneShotsPlaying);
        // The one-shots last 4 and 8 frames, so one is left after 5 frames and none after 9, while
        // the looping clip plays on.
        _world.Run(5, Dt);
        Assert.Equal(1, s.oneShotsPlaying);
        _world.Run(4, Dt);
        Assert.Equal(0, s.oneShotsPlaying);
        Assert.True(s.isPlaying);
    }

    [Fact]
    public void More_one_shots_than_voices_replace_the_oldest()
    {
        var s = Source(null);
        for (int i = 0; i < AudioSource.MaxOneShots + 3; i++)
        {
            s.PlayOneShot(Clip(1f));
            _world.RunFrame(Dt);
        }
        Assert.Equal(AudioSource.MaxOneShots, s.oneShotsPlaying);
        // isPlaying speaks for the source's own clip only; one-shots sounding do not make it true.
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void A_clip_played_at_a_point_removes_its_object_when_it_ends()
    {
        var s = AudioSource.PlayClipAtPoint(Clip(0.5f), new Vector3(3, 1, 0), 0.7f);
        var o = s.SceneObject;
        Assert.Equal(new Vector3(3, 1, 0), o.Transform.Position);
        Assert.True(s.isPlaying);
        _world.Run(9, Dt);
        Assert.True(o != null);
        _world.Run(2, Dt);
        // The local still holds its reference, so this is true only through the object's own
        // equality operator, which treats a destroyed object as null. Assert.Null would compare
        // the bare reference.
        Assert.True(o == null);
    }

    [Fact]
    public void Playing_without_a_clip_does_nothing()
    {
        var s = Source(null);
        s.Play();
        s.PlayOneShot(null);
        Assert.False(s.isPlaying);
        Assert.Equal(0, AudioSystem.SoundingSources);
    }

    [Fact]
    public void A_frame_with_twenty_sounding_sources_allocates_nothing()
    {
        var clip = Clip(1000f);
        var sources = new List<AudioSource>();
        for (int i = 0; i < 20; i++)
        {
            var s = Source(clip, loop: i % 2 == 0);
            s.Play();
            s.PlayOneShot(clip, 0.5f);
            sources.Add(s);
        }
        // Warm-up frames, so that first-use allocations fall before the measurement.
        _world.Run(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 120; f++)
        {
            // Pitch runs from 1 to 1.6 and each source is changed six times, so the measured
            // frames include pitch changes as well as steady playing.
            sources[f % 20].pitch = 1f + (f % 7) * 0.1f;
            _world.RunFrame(TestWorld.Frame);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(20, AudioSystem.SoundingSources);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void The_master_volume_is_kept_in_the_stored_settings_and_read_by_the_next_audio_system()
    {
        var previous = GamePlatform.DataDirectory;
        var dir = Directory.CreateTempSubdirectory("corntrail-audio-").FullName;
        try
        {
            GamePlatform.DataDirectory = dir;
            StoredSettings.Reload();
            AudioSystem.SetMasterVolume(1.7f);
            Assert.Equal(1f, AudioSystem.MasterVolume);
            AudioSystem.SetMasterVolume(0.4f);
            Assert.True(StoredSettings.Save());
            StoredSettings.Reload();
            // A different value in memory, so that the 0.4 read at the end can come only from the
            // file.
            AudioSystem.SetMasterVolume(1f);
            StoredSettings.Reload(); // back to what the file says
            _ = new AudioSystem(openDevice: false); // reads the master volume from the settings
            Assert.Equal(0.4f, AudioSystem.MasterVolume);
        }
        finally
        {
            GamePlatform.DataDirectory = previous;
            // The order matters: the reload drops the temporary folder's values, the volume is put
            // back to 1, and the second reload drops the change which that call made to the
            // settings in memory.
            StoredSettings.Reload();
            AudioSystem.SetMasterVolume(1f);
            StoredSettings.Reload();
            Directory.Delete(dir, true);
        }
    }
}
