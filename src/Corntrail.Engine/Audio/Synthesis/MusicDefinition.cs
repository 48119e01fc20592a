namespace Corntrail.Engine.Audio.Synthesis;

/// <summary>A parsed NAME.music.json: instruments and the notes of one loop, laid out on a grid of steps.</summary>
public sealed record MusicDefinition(
    string Name, double Tempo, int StepsPerBeat, int TotalSteps, IReadOnlyList<MusicInstrument> Instruments,
    IReadOnlyList<MusicNote> Notes, IReadOnlyList<SoundEffect> Effects, double Volume)
{
    /// <summary>Seconds of one step.</summary>
    public double StepSeconds => 60.0 / Tempo / StepsPerBeat;

    /// <summary>Seconds of the whole loop.</summary>
    public double LoopSeconds => TotalSteps * StepSeconds;
}
