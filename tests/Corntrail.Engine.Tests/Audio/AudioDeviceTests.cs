using System.Runtime.InteropServices;
using Corntrail.Engine.Audio;
using Corntrail.Engine.Scenes;
using Corntrail.Engine.Tests.Support;
using Xunit;
using Xunit.Abstractions;

namespace Corntrail.Engine.Tests.Audio;

/// <summary>
/// The same sources with real sound objects, on an ALSA null device configured inside this process before the
/// device opens. Where even that cannot open, the test says so and passes (the silent path is tested elsewhere).
/// The null device consumes samples faster than real time, so only our own clock says when a sound ends.
/// </summary>
public class AudioDeviceTests(ITestOutputHelper output)
{
    // The strings go as UTF-8 the test allocates itself, so no marshaler guesses a character set.
    [DllImport("libc", SetLastError = true)]
    private static extern int setenv(IntPtr name, IntPtr value, int overwrite);

    private static int SetNativeEnvironment(string name, string value)
    {
        IntPtr n = Marshal.StringToCoTaskMemUTF8(name), v = Marshal.StringToCoTaskMemUTF8(value);
        try { return setenv(n, v, 1); }
        finally
        {
            Marshal.FreeCoTaskMem(n);
            Marshal.FreeCoTaskMem(v);
        }
    }

    private static bool OpenNullDevice()
    {
        if (!AudioDevice.IsReady)
        {
            var config = Path.Combine(Path.GetTempPath(), "corntrail-alsa-null.conf");
            File.WriteAllText(config, "pcm.!default { type null }\n");
            // The native library reads the process environment, which Environment.SetEnvironmentVariable does not change.
            // When it fails the default device stays, and the tests below say whether that opened.
            if (OperatingSystem.IsLinux()) _ = SetNativeEnvironment("ALSA_CONFIG_PATH", config);
        }
        return AudioDevice.Open();
    }

    [Fact]
    public void Sounds_and_music_play_on_a_real_device_and_end_on_time()
    {
        var world = TestWorld.Create();
        if (!OpenNullDevice())
        {
            output.WriteLine("skipped: no audio device could be opened here, not even the ALSA null device");
            return;
        }
        AudioSystem.AddTo(world);
        Assert.True(AudioSystem.HasDevice);

        var effect = new SceneObject("Effect").AddComponent<AudioSource>();
        effect.clip = AudioClips.Get("cornPick");
        effect.pitch = 2f;
        effect.Play();
        Assert.True(effect.HasDeviceSound);

        var music = new SceneObject("Music").AddComponent<AudioSource>();
        music.clip = AudioClips.Get("music-menu");
        music.loop = true;
        music.Play();
        music.PlayOneShot(AudioClips.Get("jump"));
        Assert.True(music.HasDeviceSound);
        Assert.True(music.DeviceStreaming);

        var loop = new SceneObject("Slam").AddComponent<AudioSource>();
        loop.clip = AudioClips.Get("slammingLoop");
        loop.loop = true;
        loop.Play();
        Assert.True(loop.DeviceStreaming); // loops stream, so they wrap without a gap

        int frames = (int)MathF.Ceiling(effect.clip.Length / 2f / 0.05f);
        world.Run(frames - 1, 0.05f);
        Assert.True(effect.isPlaying);
        world.Run(1, 0.05f);
        Assert.False(effect.isPlaying);

        world.Run(60, 0.05f); // 3 s: the stream keeps being fed
        Assert.True(music.isPlaying);
        Assert.True(music.DeviceStreaming);

        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Run(60, 0.05f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // A tune whose samples are still being made streams silence at once, and the frames do not wait for it.
        var making = new TaskCompletionSource<short[]>();
        var samples = AudioClips.Get("music-menu").GetSamples()[..44100];
        _ = Task.Delay(TimeSpan.FromSeconds(20)).ContinueWith(_ => making.TrySetResult(samples), TaskScheduler.Default); // a frame that waits is let go
        var tune = new SceneObject("Tune").AddComponent<AudioSource>();
        tune.clip = AudioClip.Later("late", 44100, making.Task, streamed: true);
        tune.loop = true;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        tune.Play();
        world.Run(10, 0.05f);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(15), $"the frames waited {clock.Elapsed} for the samples");
        Assert.True(tune.isPlaying && tune.DeviceStreaming);
        making.TrySetResult(samples);
        world.Run(10, 0.05f);
        Assert.True(tune.isPlaying && tune.DeviceStreaming);
        SceneObject.DestroyImmediate(tune.SceneObject);

        Assert.True(loop.isPlaying && loop.DeviceStreaming);
        music.Stop();
        loop.loop = false;
        loop.Play(); // the same source now plays the clip once, through a sound
        Assert.True(loop.HasDeviceSound && !loop.DeviceStreaming);
        music.Stop();
        Assert.False(music.DeviceStreaming);
        SceneObject.DestroyImmediate(loop.SceneObject);
        SceneObject.DestroyImmediate(music.SceneObject);
        SceneObject.DestroyImmediate(effect.SceneObject);
    }
}
