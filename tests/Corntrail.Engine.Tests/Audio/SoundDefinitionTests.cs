/*
 * Tests the path from a JSON sound or music definition to finished samples. Content files are
 * looked up by name through AudioClips, while small definitions written in the tests go through
 * FromDefinition, which takes the text directly. Assertions then look at length, loudness, loop
 * seams, exact repeatability and the wording of errors. Lookups by name share a static cache, so
 * tests that care whether a clip is made anew clear it first.
 */
using Corntrail.Engine.Audio;
using Corntrail.Engine.Audio.Synthesis;
using Corntrail.Engine.Content;
using Corntrail.Engine.Content.SceneFiles;
using Corntrail.Engine.Tests.Support;
using Xunit;

namespace Corntrail.Engine.Tests.Audio;

using Math = System.Math;

/// <summary>The sound and music formats: every content file, bad files, and repeatable synthesis.</summary>
public class SoundDefinitionTests
{
    private const string Beep = """{ "layers": [ { "wave": "square", "frequency": 440, "duration": 0.1 } ] }""";

    [Fact]
    public void Every_definition_in_content_synthesises_to_an_audible_clip()
    {
        var clips = AudioClips.LoadAll();
        // A lower bound, so that an empty or misplaced content folder cannot pass by leaving the
        // loop nothing to check.
        Assert.True(clips.Count >= 60, $"only {clips.Count} sounds");
        foreach (var clip in clips)
        {
            var samples = clip.GetSamples();
            Assert.True(clip.Length > 0.01f && clip.Length < 60f, $"{clip.Name}: {clip.Length} s");
            Assert.Equal(clip.Samples, samples.Length);
            // Widened to int first, because Math.Abs on a short throws for -32768, which has no
            // positive counterpart.
            int peak = samples.Max(s => Math.Abs((int)s));
            // 3000 is roughly 9% of the 16-bit full scale of 32767.
            Assert.True(peak > 3000, $"{clip.Name} is nearly silent (peak {peak})");
        }
    }

    /// <summary>Every sound the game's behaviours name, by what plays it.</summary>
    public static TheoryData<string> NamedSounds => new()
    {
        // the hero
        "jump", "doubleJump", "landAfterJump", "slammingLoop", "slamHitGround", "slamHitEnemy", "slide",
        "playerHit1", "playerHit2", "playerHit3", "footL", "footR", "fadeToParticles",
        // level objects
        "platformSlide", "platformSlideDown", "rotate", "springJump", "reaction", "levelEnd", "lightbeamHum",
        "break1", "break2", "debris", "rockFly", "rockLand",
        // enemies and bosses
        "enemyHit", "enemySlamHit", "enemyHum", "enemyMove", "armoredHit", "explode", "explosion",
        "bossJump", "bossLanding", "bossRumble", "bossSfx", "bossSleep", "rockLaunch", "rocketLaunch", "rocketLoop",
        "wheelIdle", "wheelGrinding", "wheelHit",
        // the HUD and menus
        "cornPick", "heartPick", "cornCount", "heartAdded", "birdAdded", "lifeAdded", "lifeLost", "countdown1", "countdown2", "buttonClick",
        // ambience
        "ambientBirds1", "ambientBirds2", "ambientCow", "ambientCricket", "ambientWind",
    };

    [Theory]
    [MemberData(nameof(NamedSounds))]
    public void The_sounds_the_game_names_exist(string name)
    {
        var clip = AudioClips.Find(name);
        Assert.NotNull(clip);
        // Effects and tunes share one set of names, so this catches a name that leads to a music
        // file.
        Assert.False(clip.Streamed, $"{name} is a tune");
    }

    [Theory]
    [InlineData("music-menu", 128), InlineData("music-farmland", 128), InlineData("music-forest", 256), InlineData("music-mines", 256), InlineData("music-boss", 128)]
    public void A_music_loop_lasts_its_steps_and_streams(string name, int steps)
    {
        var clip = AudioClips.Get(name);
        // Parsed a second time, apart from the clip, so that the clip's length is checked against
        // what the definition itself says.
        var def = SoundDefinitionReader.ReadMusic(name, File.ReadAllText(ContentFiles.PathOf($"sounds/{name}.music.json")), name);
        Assert.True(clip.Streamed);
        // Compared to two decimals, since the length in seconds need not match the computed loop
        // time exactly.
        Assert.Equal(def.LoopSeconds, clip.Length, 2);
        Assert.Equal(steps, def.TotalSteps);
    }

    /// <summary>How far the last sample is from the first, against the 99th percentile of the steps between neighbours.</summary>
    private static (int Seam, int Step) SeamAndStep(short[] s)
    {
        // Subtracting two shorts gives an int, so even a jump of 65535 does not overflow. At least
        // two samples are needed, or the percentile lookup below has no entry to read.
        var steps = new List<int>();
        for (int i = 0; i + 1 < s.Length; i++) steps.Add(Math.Abs(s[i + 1] - s[i]));
        steps.Sort();
        // For 1000 steps this takes index 990, the tenth largest. A percentile rather than the
        // maximum keeps a few rare jumps from raising the limit so far that a click would pass.
        return (Math.Abs(s[0] - s[^1]), steps[(int)(steps.Count * 0.99)]);
    }

    [Fact]
    public void A_looping_sound_runs_from_its_last_sample_into_its_first_without_a_click()
    {
        // The tail of a JSON object without its opening brace, so the two clips below differ only
        // in the loop flag. Attack and release are 0 because a fade at both ends would hide the
        // seam. The saw runs 93 × 0.5 = 46.5 cycles, so it stops half a cycle away from where it
        // began.
        const string layers = """
            "layers": [ { "wave": "noise", "duration": 0.5, "filter": { "type": "bandpass", "cutoff": 700, "resonance": 1.5 }, "envelope": { "attack": 0, "release": 0 } },
                        { "wave": "saw", "frequency": 93, "duration": 0.5, "volume": 0.4, "envelope": { "attack": 0, "release": 0 } } ] }
            """;
        var plain = AudioClips.FromDefinition("t", "{ " + layers, "t.sound.json", false).GetSamples();
        var looped = AudioClips.FromDefinition("t", "{ \"loop\": true, " + layers, "t.sound.json", false).GetSamples();
        var (plainSeam, plainStep) = SeamAndStep(plain);
        // The control: unless the unlooped sound has an audible jump, a smooth looped one proves
        // nothing.
        Assert.True(plainSeam > plainStep, $"the plain sound already joins ({plainSeam} against steps of {plainStep}): the test shows nothing");
        var (seam, step) = SeamAndStep(looped);
        Assert.True(seam <= step, $"seam jump {seam} against steps of {step}");
        // A loop comes out shorter than the plain sound by LoopSeam seconds, turned into a whole
        // number of samples.
        Assert.Equal(plain.Length - (int)(SoundSynthesizer.LoopSeam * SoundSynthesizer.SampleRate), looped.Length);

        foreach (var file in Directory.EnumerateFiles(AudioClips.Folder, "*.sound.json"))
        {
            // Files are chosen by this exact text, with one space after the colon, without parsing
            // the JSON.
            if (!File.ReadAllText(file).Contains("\"loop\": true", StringComparison.Ordinal)) continue;
            // Both parts of the double extension are cut by length, as GetFileNameWithoutExtension
            // would leave "name.sound".
            var name = Path.GetFileName(file)[..^".sound.json".Length];
            (seam, step) = SeamAndStep(AudioClips.Get(name).GetSamples());
            Assert.True(seam <= step, $"{name}: seam jump {seam} against steps of {step}");
        }
    }

    [Fact]
    public void Synthesis_gives_the_same_samples_every_time()
    {
        // Two effects and one tune, so both file suffixes and both kinds of definition are
        // covered.
        foreach (var name in new[] { "explosion", "debris", "music-farmland" })
        {
            bool music = name.StartsWith("music-", StringComparison.Ordinal);
            var path = ContentFiles.PathOf($"sounds/{name}{(music ? ".music.json" : ".sound.json")}");
            // FromDefinition is called twice because looking the name up twice would hand back one
            // cached clip and compare it with itself.
            var a = AudioClips.FromDefinition(name, File.ReadAllText(path), path, music).GetSamples();
            var b = AudioClips.FromDefinition(name, File.ReadAllText(path), path, music).GetSamples();
            Assert.Equal(a, b);
        }
    }

    [Fact]
    public void A_tune_rendered_in_stretches_side_by_side_has_the_samples_of_one_pass()
    {
        // Notes that ring across the stretches' borders: a held pad, a vibrato lead through a sweeping filter, noise
        // drums (their generator must run on from the note's start), an echo on a track and on the whole mix.
        var music = SoundDefinitionReader.ReadMusic("t", """
            { "tempo": 150, "instruments": {
                "pad": { "layers": [ { "wave": "saw", "envelope": { "attack": 0.3, "release": 0.4 }, "filter": { "type": "lowpass", "cutoff": 900 } } ] },
                "lead": { "layers": [ { "wave": "square", "duty": 0.3, "vibrato": { "rate": 6, "depth": 0.2 },
                                        "filter": { "type": "bandpass", "cutoff": 3000, "endCutoff": 600, "resonance": 2 } } ],
                          "effects": [ { "type": "echo", "delay": 0.23, "feedback": 0.4, "mix": 0.3 } ] },
                "hat": { "drum": true, "layers": [ { "wave": "noise", "duration": 0.05, "envelope": { "release": 0.1 }, "filter": { "type": "highpass", "cutoff": 6000 } } ] } },
              "patterns": { "p": { "pad": "C3 - - - - - - - - - - - - - - -", "lead": "E5 - G5 . A5 - - C6 . . D6 - - - E6 .", "hat": "x . x x x . x x x . x x x . x x" } },
              "sequence": ["p"], "effects": [ { "type": "echo", "delay": 0.31, "feedback": 0.3, "mix": 0.2 } ] }
            """, "t.music.json");
        // The reference is rendered as a single stretch. At tempo 150 a step lasts 0.1 s, so the
        // 16 steps make a tune of 1.6 s.
        var onePass = SoundSynthesizer.Render(music, spans: 1);
        // Neither 3 nor 7 divides 16, so equal stretches cannot all begin on a step. The samples
        // must match exactly, without a tolerance.
        foreach (int spans in new[] { 2, 3, 7, 16 }) Assert.Equal(onePass, SoundSynthesizer.Render(music, spans));
    }

    [Fact]
    public void A_tune_is_found_before_its_samples_are_made_and_they_are_the_ones_a_direct_render_gives()
    {
        // Cleared so that the lookup has to start from the definition and not from a clip an
        // earlier test left finished.
        AudioClips.ClearCache();
        var path = ContentFiles.PathOf("sounds/music-menu.music.json");
        var clip = AudioClips.Get("music-menu");
        var direct = AudioClips.FromDefinition("music-menu", File.ReadAllText(path), path, true);
        // Sample count and length are read before the samples are asked for, since a tune must
        // know both while it is still being rendered.
        Assert.Equal(direct.Samples, clip.Samples);
        Assert.Equal(direct.Length, clip.Length);
        Assert.Equal(direct.GetSamples(), clip.GetSamples());
        // Holds only after GetSamples has returned, as that call needs the finished samples.
        Assert.False(clip.SamplesPending);
    }

    [Fact]
    public void A_layer_lasts_its_duration_plus_release_and_starts_where_it_says()
    {
        var clip = AudioClips.FromDefinition("t", """
            { "layers": [ { "wave": "sine", "frequency": 440, "start": 0.2, "duration": 0.3, "envelope": { "attack": 0.01, "release": 0.1 } } ] }
            """, "t.sound.json", false);
        // Start 0.2 + duration 0.3 + release 0.1 = 0.6 s. The attack lies inside the duration and
        // adds nothing.
        Assert.Equal(0.6f, clip.Length, 3);
        var s = clip.GetSamples();
        Assert.All(s.Take((int)(0.2 * SoundSynthesizer.SampleRate)), v => Assert.Equal(0, v));
        // By 0.25 s the 0.01 s attack is over. A run of 200 samples is searched because any single
        // sample of a sine may lie near zero.
        Assert.Contains(s.Skip((int)(0.25 * SoundSynthesizer.SampleRate)).Take(200), v => Math.Abs(v) > 10000);
    }

    [Fact]
    public void Echo_adds_a_tail_and_notes_ringing_past_a_loop_sound_at_its_start()
    {
        var dry = AudioClips.FromDefinition("d", Beep, "d", false);
        var wet = AudioClips.FromDefinition("w", """
            { "layers": [ { "wave": "square", "frequency": 440, "duration": 0.1 } ], "effects": [ { "type": "echo", "delay": 0.2, "feedback": 0.5 } ] }
            """, "w", false);
        // The dry beep lasts 0.1 s. More than 0.5 s of tail means the echo, repeating every 0.2 s
        // at half strength, is kept for more than two repeats.
        Assert.True(wet.Length > dry.Length + 0.5f);

        // Three rests and then a note in the last step, from 0.375 s to 0.5 s. The start of the
        // loop would be silent if the 0.5 s release were cut off at the end.
        var tune = AudioClips.FromDefinition("m", """
            { "tempo": 120, "instruments": { "pad": { "layers": [ { "wave": "sine", "envelope": { "release": 0.5 } } ] } },
              "patterns": { "p": { "pad": ". . . A4" } }, "sequence": ["p"] }
            """, "m", true);
        Assert.Equal(0.5f, tune.Length, 3); // 4 steps of 0.125 s
        Assert.Contains(tune.GetSamples().Take(2000), v => Math.Abs(v) > 1000); // the release wraps round
    }

    /// <summary>
    /// Each entry holds the definition text, whether it is read as music, and a fragment the error
    /// must contain. Positions in a field path count from 0, as in layers[0], but steps of a
    /// pattern line count from 1: in "C4 H4" the bad note is step 2. Apart from the fault under
    /// test, an entry should be valid, or another error may be reported in its place.
    /// </summary>
    public static TheoryData<string, bool, string> BadFiles => new()
    {
        { "{ \"layers\": [ ] }", false, "layers: needs at least one layer" },
        { "{ \"layers\": [ { \"wave\": \"sine\", \"frequency\": 440 } ] }", false, "layers[0].duration: is required" },
        { "{ \"layers\": [ { \"wave\": \"kazoo\", \"frequency\": 440, \"duration\": 1 } ] }", false, "layers[0].wave: \"kazoo\" is not one of sine, square" },
        { "{ \"layers\": [ { \"wave\": \"sine\", \"frequency\": \"high\", \"duration\": 1 } ] }", false, "layers[0].frequency: must be a number, not the string \"high\"" },
        { "{ \"layers\": [ { \"wave\": \"sine\", \"frequency\": 440, \"duration\": 1, \"envelope\": { \"sustain\": 2 } } ] }", false, "layers[0].envelope.sustain: 2 is out of range [0, 1]" },
        { "{ \"layers\": [ { \"wave\": \"sine\", \"frequency\": 440, \"duration\": 1, \"volum\": 1 } ] }", false, "layers[0].volum: is not a known field here" },
        { "{ \"layers\": [ { \"wave\": \"sine\", \"frequency\": 440, \"duration\": 1, \"filter\": { \"type\": \"lowpass\" } } ] }", false, "layers[0].filter.cutoff: is required" },
        { "{ \"layers\": [ { \"wave\": \"sine\", \"frequency\": 440, \"duration\": 1 } ], \"effects\": [ { \"type\": \"echo\" } ] }", false, "effects[0].delay: is required" },
        { "{ \"layers\": [ { \"wave\": \"sine\" ", false, "line 1: malformed JSON" },
        { "[1]", false, "(top level): must be an object" },
        { "{ \"instruments\": { \"a\": { \"layers\": [ { \"wave\": \"sine\" } ] } }, \"patterns\": { \"p\": { \"a\": \"C4\" } }, \"sequence\": [\"p\"] }", true, "tempo: is required" },
        { "{ \"tempo\": 100, \"instruments\": { \"a\": { \"layers\": [ { \"wave\": \"sine\" } ] } }, \"patterns\": { \"p\": { \"a\": \"C4 H4\" } }, \"sequence\": [\"p\"] }", true, "patterns.p.a: step 2: \"H4\" is not a note" },
        { "{ \"tempo\": 100, \"instruments\": { \"a\": { \"layers\": [ { \"wave\": \"sine\" } ] } }, \"patterns\": { \"p\": { \"b\": \"C4\" } }, \"sequence\": [\"p\"] }", true, "patterns.p.b: no instrument is named \"b\"" },
        { "{ \"tempo\": 100, \"instruments\": { \"a\": { \"layers\": [ { \"wave\": \"sine\" } ] }, \"b\": { \"layers\": [ { \"wave\": \"sine\" } ] } }, \"patterns\": { \"p\": { \"a\": \"C4 -\", \"b\": \"C4\" } }, \"sequence\": [\"p\"] }", true, "patterns.p.b: has 1 steps but the pattern's other lines have 2" },
        { "{ \"tempo\": 100, \"instruments\": { \"a\": { \"layers\": [ { \"wave\": \"sine\" } ] } }, \"patterns\": { \"p\": { \"a\": \"- C4\" } }, \"sequence\": [\"p\"] }", true, "patterns.p.a: step 1: \"-\" holds a note but no note sounds" },
        { "{ \"tempo\": 100, \"instruments\": { \"a\": { \"layers\": [ { \"wave\": \"sine\" } ] } }, \"patterns\": { \"p\": { \"a\": \"C4\" } }, \"sequence\": [\"q\"] }", true, "sequence[0]: the string \"q\" is not the name of a pattern" },
        { "{ \"tempo\": 100, \"instruments\": { \"a\": { \"layers\": [ { \"wave\": \"sine\", \"frequency\": 200 } ] } }, \"patterns\": { \"p\": { \"a\": \"C4\" } }, \"sequence\": [\"p\"] }", true, "instruments.a.layers[0].frequency: is set by the note" },
        { "{ \"tempo\": 100, \"instruments\": { \"d\": { \"drum\": true, \"layers\": [ { \"wave\": \"noise\" } ] } }, \"patterns\": { \"p\": { \"d\": \"x C4\" } }, \"sequence\": [\"p\"] }", true, "patterns.p.d: step 2: a drum line takes x, . or -" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_definition_is_refused_naming_the_file_and_field(string text, bool music, string expected)
    {
        // The path is only a label for the message, since the text is passed in directly and no
        // such file has to exist.
        var file = music ? "content/sounds/bad.music.json" : "content/sounds/bad.sound.json";
        var e = Assert.Throws<SoundDefinitionException>(() => AudioClips.FromDefinition("bad", text, file, music));
        // The message must open with the file, so that an author can tell at once which one to
        // correct.
        Assert.StartsWith(file, e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Scene_files_name_sounds_with_a_dollar_and_an_unknown_name_is_an_error()
    {
        TestWorld.Create();
        // The resolver gets the bare name, without the dollar, and must return the same instance
        // as a direct lookup and not a second copy.
        Assert.Same(AudioClips.Get("cornPick"), AudioResolve("cornPick"));
        Assert.Null(AudioClips.Find("no-such-sound"));
        // A name that climbs out of the sounds folder counts as unknown and gives null.
        Assert.Null(AudioClips.Find("../scenes/logo"));
    }

    [Fact]
    public void A_sound_made_ahead_on_a_worker_is_the_one_every_thread_then_finds()
    {
        // Without this, a clip cached by an earlier test would be found and Prepare would have
        // nothing to do.
        AudioClips.ClearCache();
        AudioClips.Prepare("music-menu");
        // Each parallel iteration writes only its own slot, so the array needs no lock.
        var found = new AudioClip?[8];
        Parallel.For(0, found.Length, i => found[i] = AudioClips.Find("music-menu"));
        Assert.NotNull(found[0]);
        // Sameness is the point: lookups racing with the worker must share one clip, not each make
        // their own with equal samples.
        Assert.All(found, clip => Assert.Same(found[0], clip));
        Assert.Same(found[0], AudioClips.Get("music-menu"));
        AudioClips.Prepare("no-such-sound"); // nothing to make: still not found, no error on the worker
        Assert.Null(AudioClips.Find("no-such-sound"));
    }

    /// <summary>
    /// The requested type tells the resolver what kind of asset the name stands for.
    /// </summary>
    private static object AudioResolve(string name) => AssetResolvers.Resolve(typeof(AudioClip), name);
}
