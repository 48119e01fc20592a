using BenchmarkDotNet.Attributes;
using Corntrail.Engine.Audio;
using Corntrail.Engine.Audio.Synthesis;
using Corntrail.Engine.Content;

namespace Corntrail.Bench;

/// <summary>
/// Synthesising a level's tune and a short sound from their definitions: the tune is the slowest asset a level
/// waits for when it loads in a fresh process.
/// </summary>
[MemoryDiagnoser]
public class SoundBenchmarks
{
    [Params("music-farmland", "music-forest")]
    public string Tune { get; set; } = "";

    private MusicDefinition _music = null!;
    private SoundDefinition _sound = null!;

    [GlobalSetup]
    public void Setup()
    {
        string Read(string file) => File.ReadAllText(ContentFiles.PathOf("sounds/" + file));
        _music = SoundDefinitionReader.ReadMusic(Tune, Read(Tune + ".music.json"), Tune);
        _sound = SoundDefinitionReader.ReadSound("jump", Read("jump.sound.json"), "jump");
    }

    [Benchmark(Description = "tune")]
    public short[] Tune1() => SoundSynthesizer.Render(_music);

    [Benchmark(Description = "sound")]
    public short[] Sound() => SoundSynthesizer.Render(_sound);
}
