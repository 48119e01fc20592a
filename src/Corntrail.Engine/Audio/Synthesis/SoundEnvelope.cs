namespace Corntrail.Engine.Audio.Synthesis;

/// <summary>Attack, decay, sustain level and release of a layer (seconds, sustain 0–1).</summary>
public sealed record SoundEnvelope(double Attack, double Decay, double Sustain, double Release)
{
    public static readonly SoundEnvelope Default = new(0.005, 0, 1, 0.05);

    /// <summary>The level at a time after the start of a note held for <paramref name="gate"/> seconds.</summary>
    public double Level(double t, double gate)
    {
        if (t < 0) return 0;
        if (t < gate) return HeldLevel(t);
        double r = t - gate;
        if (Release <= 0 || r >= Release) return 0;
        return HeldLevel(gate) * (1 - r / Release);
    }

    private double HeldLevel(double t)
    {
        if (t < Attack) return t / Attack;
        t -= Attack;
        if (t < Decay) return 1 - (1 - Sustain) * (t / Decay);
        return Sustain;
    }
}
