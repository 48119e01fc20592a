/*
 * Exercises the disk cache of synthesised samples, first directly through SoundCache and then
 * through AudioClips with a kept folder set. The direct tests write samples under a name and
 * definition text, then change the definition, the file or the folder and expect a miss instead of
 * an exception. The AudioClips tests clear the memory cache between lookups, so that the second
 * lookup has to go to disk. KeptFolder and that memory cache are static, so these tests reset both
 * in a finally block.
 */
using System.Runtime.CompilerServices;
using Corntrail.Engine.Audio;
using Corntrail.Engine.Scenes;
using Xunit;

namespace Corntrail.Engine.Tests.Audio;

/// <summary>Synthesised sounds kept on disk between runs: read back exactly, missed when anything about them changed.</summary>
public sealed class SoundCacheTests : IDisposable
{
    private const string Beep = """{ "layers": [ { "wave": "square", "frequency": 440, "duration": 0.1 } ] }""";
    /// <summary>
    /// Differs from Beep in its duration alone, which must be enough to make a cache miss.
    /// </summary>
    private const string LongerBeep = """{ "layers": [ { "wave": "square", "frequency": 440, "duration": 0.2 } ] }""";

    /// <summary>
    /// Only a path: the folder is not created here, so the first read also covers a missing folder.
    /// The Guid gives each test case its own.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "corntrail-sound-cache-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder may be missing, or have been a plain file that its test deleted itself.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Samples_written_are_read_back_and_a_changed_definition_misses_and_replaces_them()
    {
        var cache = new SoundCache(_folder);
        short[] samples = [0, 1, -1, short.MaxValue, short.MinValue, 1234];
        Assert.Null(cache.TryRead("beep", Beep));
        cache.Write("beep", Beep, samples);
        // The same definition under another name, to show that the name is part of the key.
        cache.Write("boop", Beep, [7, 7]);
        Assert.Equal(samples, cache.TryRead("beep", Beep));

        Assert.Null(cache.TryRead("beep", LongerBeep));
        cache.Write("beep", LongerBeep, [5]);
        Assert.Equal([5], cache.TryRead("beep", LongerBeep));
        // The path depends on the definition as well as the name, so the new samples went to
        // another file and the write had to remove the earlier one.
        Assert.False(File.Exists(cache.PathOf("beep", Beep)), "the old definition's file is left behind");
        Assert.Equal([7, 7], cache.TryRead("boop", Beep)); // another sound's file stays
    }

    /// <summary>
    /// Each entry spoils a valid file of three samples. Cutting one byte splits a 16-bit sample,
    /// cutting two removes a whole one. The sample count sits in bytes 8 to 11, low byte first: 200
    /// in byte 8 claims far more samples than follow, and 0x80 in byte 11 sets the sign bit.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damage => new()
    {
        { "cut short", b => b[..^1] },
        { "a sample missing", b => b[..^2] },
        { "only half a header", b => b[..6] },
        { "empty", _ => [] },
        { "another format", b => { var c = (byte[])b.Clone(); c[0] = (byte)'X'; return c; } },
        { "a count past the end", b => { var c = (byte[])b.Clone(); c[8] = 200; return c; } },
        { "a negative count", b => { var c = (byte[])b.Clone(); c[11] = 0x80; return c; } },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_a_miss_and_is_written_anew(string damage, Func<byte[], byte[]> spoil)
    {
        var cache = new SoundCache(_folder);
        cache.Write("beep", Beep, [1, 2, 3]);
        var path = cache.PathOf("beep", Beep);
        File.WriteAllBytes(path, spoil(File.ReadAllBytes(path)));
        Assert.True(cache.TryRead("beep", Beep) is null, damage);
        cache.Write("beep", Beep, [1, 2, 3]);
        Assert.Equal([1, 2, 3], cache.TryRead("beep", Beep));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_keeps_nothing_and_throws_nothing()
    {
        // With a file at this path, no folder can be created beneath it, so the write below must
        // fail quietly.
        File.WriteAllText(_folder, "a file where the folder should be");
        try
        {
            var cache = new SoundCache(Path.Combine(_folder, "sounds"));
            cache.Write("beep", Beep, [1, 2, 3]);
            Assert.Null(cache.TryRead("beep", Beep));
        }
        finally
        {
            File.Delete(_folder);
        }
    }

    [Fact]
    public void A_sound_found_with_a_kept_folder_is_written_there_and_read_back_the_same()
    {
        AudioClips.KeptFolder = _folder;
        try
        {
            AudioClips.ClearCache();
            var made = AudioClips.Get("cornPick").GetSamples();
            var tune = AudioClips.Get("music-menu").GetSamples();
            Assert.Equal(2, Directory.EnumerateFiles(_folder, "*.pcm").Count(f => f.Contains("cornPick-") || f.Contains("music-menu-")));
            AudioClips.ClearCache();
            Assert.Equal(made, AudioClips.Get("cornPick").GetSamples());
            var kept = AudioClips.Get("music-menu");
            // Samples read from disk are there at once, whereas a tune that must be rendered may
            // still be pending when it is found.
            Assert.False(kept.SamplesPending);
            Assert.True(kept.Streamed);
            Assert.Equal(tune, kept.GetSamples());
        }
        finally
        {
            AudioClips.KeptFolder = null;
            AudioClips.ClearCache();
        }
    }

    // Leaving a scene lets go of sounds kept on disk: one still held is found again as it is (never twice in memory),
    // one nobody holds is gone and read back the same. Without a kept folder every sound stays (making one takes long).
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Leaving_a_scene_lets_go_of_the_sounds_kept_on_disk(bool keptOnDisk)
    {
        AudioClips.KeptFolder = keptOnDisk ? _folder : null;
        AudioClips.ClearCache();
        var world = World.Create(new WorldOptions());
        try
        {
            AudioSystem.AddTo(world, openDevice: false);
            world.Scenes.RegisterCodeScene("first", _ => { });
            world.Scenes.RegisterCodeScene("next", _ => { });
            Assert.True(world.Scenes.LoadSceneNow("first"));
            var held = AudioClips.Get("buttonClick");
            var (unheld, samples) = FoundAndLetGo("debris");

            Assert.True(world.Scenes.LoadSceneNow("next"));
            // A weak reference is cleared only by a collection. The second pass takes what
            // finalizers kept alive during the first.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();

            Assert.Same(held, AudioClips.Get("buttonClick"));
            // With a kept folder the clip must be gone; without one the cache still holds it, so
            // the target is still there.
            Assert.Equal(!keptOnDisk, unheld.TryGetTarget(out _));
            Assert.Equal(samples, AudioClips.Get("debris").GetSamples());
        }
        finally
        {
            world.Shutdown();
            AudioClips.KeptFolder = null;
            AudioClips.ClearCache();
        }
    }

    // In a method of its own, so no local of the test holds the clip.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (WeakReference<AudioClip> Clip, short[] Samples) FoundAndLetGo(string name)
    {
        var clip = AudioClips.Get(name);
        // The samples are copied, so the later comparison uses values taken before the clip was
        // let go.
        return (new WeakReference<AudioClip>(clip), clip.GetSamples().ToArray());
    }
}
