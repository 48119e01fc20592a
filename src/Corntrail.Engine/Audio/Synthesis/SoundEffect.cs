namespace Corntrail.Engine.Audio.Synthesis;

using Math = System.Math;

/// <summary>
/// One effect: echo (delay s, feedback 0–0.95, mix 0–1), distortion (drive ≥ 1, mix) or tremolo (rate Hz, depth 0–1).
/// </summary>
public sealed record SoundEffect(EffectKind Kind, double Delay, double Feedback, double Mix, double Drive, double Rate, double Depth)
{
    /// <summary>Seconds of sound the effect adds after the dry signal ends.</summary>
    public double Tail => Kind == EffectKind.Echo && Feedback > 0
        ? Math.Min(4.0, Delay * Math.Ceiling(Math.Log(0.005) / Math.Log(Feedback)))
        : Kind == EffectKind.Echo ? Delay : 0;
}
