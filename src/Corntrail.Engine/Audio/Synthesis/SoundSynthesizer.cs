using Corntrail.Engine.Math;
namespace Corntrail.Engine.Audio.Synthesis;

using Math = System.Math;

/// <summary>
/// Turns sound definitions and tunes into 16-bit mono PCM. Pure arithmetic on the definition (noise from a seeded
/// generator), so the same definition always gives the same samples.
/// </summary>
public static class SoundSynthesizer
{
    /// <summary>Samples per second of every synthesised clip.</summary>
    public const int SampleRate = 44100;

    /// <summary>The samples of a sound definition.</summary>
    public static short[] Render(SoundDefinition sound)
    {
        double dryEnd = 0;
        foreach (var l in sound.Layers) dryEnd = Math.Max(dryEnd, l.Start + l.Span);
        double tail = 0;
        foreach (var e in sound.Effects) tail += e.Tail;
        var mix = new float[Math.Max(1, (int)Math.Ceiling((dryEnd + tail) * SampleRate))];
        foreach (var l in sound.Layers)
        {
            double f1 = l.EndFrequency * Semitones(l.Sweep);
            RenderLayer(l, l.Frequency, f1, l.Duration, l.Volume, mix, (int)Math.Round(l.Start * SampleRate), 0, mix.Length);
        }
        ApplyEffects(sound.Effects, mix);
        if (sound.Loop) mix = JoinEnds(mix);
        return ToPcm(mix, sound.Volume);
    }

    /// <summary>Seconds of a looping sound's end that are faded into its start.</summary>
    public const double LoopSeam = 0.03;

    /// <summary>
    /// Makes a sound that is played in a loop run on from its last sample into its first: its last
    /// <see cref="LoopSeam"/> seconds are cross-faded (equal power, for noise) into its first ones and cut off the end,
    /// so no filter state or oscillator phase jumps at the seam.
    /// </summary>
    private static float[] JoinEnds(float[] mix)
    {
        int fade = Math.Min((int)(LoopSeam * SampleRate), mix.Length / 4);
        if (fade < 2) return mix;
        int length = mix.Length - fade;
        var joined = new float[length];
        Array.Copy(mix, joined, length);
        for (int i = 0; i < fade; i++)
        {
            double t = (i + 0.5) / fade * Math.PI / 2;
            joined[i] = (float)(mix[i] * Math.Sin(t) + mix[length + i] * Math.Cos(t));
        }
        return joined;
    }

    /// <summary>The samples of one loop of a tune; notes ringing past the end sound again at the start, so it loops seamlessly.</summary>
    public static short[] Render(MusicDefinition music) => Render(music, spans: 0);

    /// <summary>A tune rendered in <paramref name="spans"/> stretches side by side (0: as many as the cores and its length suit).</summary>
    internal static short[] Render(MusicDefinition music, int spans)
    {
        double step = music.StepSeconds;
        int loop = LoopFrames(music);
        double longest = 0;
        foreach (var inst in music.Instruments)
            foreach (var l in inst.Layers) longest = Math.Max(longest, l.Duration + l.Envelope.Release);
        double tail = longest + step * 16;
        foreach (var e in music.Effects) tail += e.Tail;
        foreach (var inst in music.Instruments)
            foreach (var e in inst.Effects) tail += e.Tail;

        int length = loop + (int)Math.Ceiling(tail * SampleRate);
        var mix = new float[length];
        var track = new float[length];
        if (spans <= 0) spans = Math.Clamp(length / MinSpanSamples, 1, Environment.ProcessorCount);
        for (int i = 0; i < music.Instruments.Count; i++)
        {
            var inst = music.Instruments[i];
            // Stretches of the track are rendered side by side: each sample still gets its notes' layers added in
            // the same order, so the samples are the same as one pass makes.
            Parallel.For(0, spans, span =>
            {
                int from = (int)((long)length * span / spans), to = (int)((long)length * (span + 1) / spans);
                Array.Clear(track, from, to - from);
                RenderNotes(music, i, step, track, from, to);
            });
            ApplyEffects(inst.Effects, track);
            for (int s = 0; s < length; s++) mix[s] += track[s] * (float)inst.Volume;
        }
        ApplyEffects(music.Effects, mix);

        // The loop is folded into the instruments' track, free now (it is at least a loop long).
        var folded = track.AsSpan(0, loop);
        mix.AsSpan(0, loop).CopyTo(folded);
        for (int s = loop; s < length; s++) folded[s % loop] += mix[s];
        return ToPcm(folded, music.Volume);
    }

    // Below this many samples a stretch is not worth a thread of its own.
    private const int MinSpanSamples = SampleRate * 2;

    /// <summary>Adds the samples from <paramref name="from"/> up to <paramref name="to"/> of one instrument's notes.</summary>
    private static void RenderNotes(MusicDefinition music, int instrument, double step, float[] track, int from, int to)
    {
        var inst = music.Instruments[instrument];
        foreach (var note in music.Notes)
        {
            if (note.Instrument != instrument) continue;
            int offset = (int)Math.Round(note.Step * step * SampleRate);
            if (offset >= to) continue;
            double gate = note.Steps * step;
            foreach (var l in inst.Layers)
            {
                double f0 = inst.Drum ? l.Frequency : note.Frequency * l.Ratio;
                double f1 = (inst.Drum ? l.EndFrequency : f0) * Semitones(l.Sweep);
                RenderLayer(l, f0, f1, inst.Drum && l.Duration > 0 ? l.Duration : gate, l.Volume, track, offset, from, to);
            }
        }
    }

    /// <summary>The number of samples of one loop of a tune (what <see cref="Render(MusicDefinition)"/> returns).</summary>
    public static int LoopFrames(MusicDefinition music) => (int)Math.Round(music.LoopSeconds * SampleRate);

    private static double Semitones(double s) => s == 0 ? 1 : Math.Pow(2, s / 12);

    /// <summary>
    /// Adds a layer started at <paramref name="offset"/> to the samples from <paramref name="from"/> up to
    /// <paramref name="to"/>; the layer runs from its start all the same (its phase, noise and filter carry on).
    /// </summary>
    private static void RenderLayer(SoundLayer l, double f0, double f1, double gate, double volume, float[] into, int offset, int from, int to)
    {
        int n = (int)Math.Ceiling((gate + l.Envelope.Release) * SampleRate);
        n = Math.Min(n, to - offset);
        if (offset + n <= from) return;
        double phase = 0, held = 0;
        var rng = new SeededRandom(SeededRandom.Derive(l.Seed) | 1u);
        bool sweep = f1 != f0 && f0 > 0 && f1 > 0;
        double ratio = sweep ? f1 / f0 : 1;
        var filter = new FilterState(l.Filter);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / SampleRate;
            double f = f0;
            if (sweep) f *= Math.Pow(ratio, gate > 0 ? Math.Min(t / gate, 1) : 1);
            if (l.VibratoDepth > 0) f *= Math.Pow(2, l.VibratoDepth / 12 * Math.Sin(2 * Math.PI * l.VibratoRate * t));
            double dt = f / SampleRate;
            double s;
            if (l.Wave == Waveform.Noise)
            {
                // Without a frequency: white noise; with one: a new random value each period (pitched, rougher noise).
                phase += dt;
                if (f <= 0 || phase >= 1 || i == 0)
                {
                    phase -= Math.Floor(phase);
                    held = rng.NextUInt() / (double)uint.MaxValue * 2 - 1;
                }
                s = held;
            }
            else
            {
                s = Oscillator(l.Wave, phase, dt, l.Duty);
                phase += dt;
                phase -= Math.Floor(phase);
            }
            if (l.Filter is not null) s = filter.Process(s, gate > 0 ? Math.Min(t / gate, 1) : 1);
            if (offset + i >= from) into[offset + i] += (float)(s * l.Envelope.Level(t, gate) * volume);
        }
    }

    private static double Oscillator(Waveform wave, double phase, double dt, double duty) => wave switch
    {
        Waveform.Sine => Math.Sin(2 * Math.PI * phase),
        Waveform.Triangle => 1 - 4 * Math.Abs(phase - 0.5),
        Waveform.Saw => 2 * phase - 1 - PolyBlep(phase, dt),
        _ => (phase < duty ? 1 : -1) + PolyBlep(phase, dt) - PolyBlep((phase - duty + 1) % 1, dt),
    };

    // Rounds the corners of saw and square waves so high notes do not alias into harsh noise.
    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt) { t /= dt; return t + t - t * t - 1; }
        if (t > 1 - dt) { t = (t - 1) / dt; return t * t + t + t + 1; }
        return 0;
    }

    private static void ApplyEffects(IReadOnlyList<SoundEffect> effects, float[] buffer)
    {
        foreach (var e in effects)
        {
            switch (e.Kind)
            {
                case EffectKind.Echo:
                    {
                        // Each echo is the dry sample one delay back plus the feedback of the echo one delay back:
                        // only the last delay's worth of both is kept, in two rings, not a second whole buffer.
                        int d = Math.Min(Math.Max(1, (int)Math.Round(e.Delay * SampleRate)), buffer.Length);
                        var dryRing = new float[d];
                        var wetRing = new float[d];
                        for (int i = 0, slot = 0; i < buffer.Length; i++)
                        {
                            float wet = i >= d ? dryRing[slot] + (float)e.Feedback * wetRing[slot] : 0f;
                            dryRing[slot] = buffer[i];
                            wetRing[slot] = wet;
                            buffer[i] += (float)e.Mix * wet;
                            if (++slot == d) slot = 0;
                        }
                        break;
                    }
                case EffectKind.Distortion:
                    {
                        double norm = Math.Tanh(e.Drive);
                        for (int i = 0; i < buffer.Length; i++)
                            buffer[i] = (float)(buffer[i] * (1 - e.Mix) + Math.Tanh(e.Drive * buffer[i]) / norm * e.Mix);
                        break;
                    }
                case EffectKind.Tremolo:
                    for (int i = 0; i < buffer.Length; i++)
                        buffer[i] *= (float)(1 - e.Depth * 0.5 * (1 - Math.Cos(2 * Math.PI * e.Rate * i / SampleRate)));
                    break;
            }
        }
    }

    private static short[] ToPcm(ReadOnlySpan<float> mix, double volume)
    {
        float peak = 0;
        foreach (var s in mix) peak = Math.Max(peak, Math.Abs(s));
        // Loud mixes are scaled down rather than clipped.
        double gain = volume;
        if (peak * gain > 0.95) gain = 0.95 / peak;
        var pcm = new short[mix.Length];
        for (int i = 0; i < mix.Length; i++) pcm[i] = (short)Math.Round(Math.Clamp(mix[i] * gain, -1, 1) * 32767);
        return pcm;
    }

    /// <summary>A state-variable filter (trapezoidal form: stable at any cutoff).</summary>
    private struct FilterState(SoundFilter? filter)
    {
        private double _ic1, _ic2;
        private double _a1, _a2, _a3, _k;
        private int _sinceUpdate;
        private bool _ready;

        public double Process(double x, double progress)
        {
            var f = filter!;
            // The coefficients cost a tangent: once for a fixed cutoff, every 16 samples for a sweeping one.
            if (!_ready || (f.Cutoff != f.EndCutoff && ++_sinceUpdate >= 16))
            {
                double cutoff = f.Cutoff == f.EndCutoff ? f.Cutoff : f.Cutoff * Math.Pow(f.EndCutoff / f.Cutoff, progress);
                cutoff = Math.Min(cutoff, SampleRate * 0.45);
                double g = Math.Tan(Math.PI * cutoff / SampleRate);
                _k = 1 / f.Resonance;
                _a1 = 1 / (1 + g * (g + _k));
                _a2 = g * _a1;
                _a3 = g * _a2;
                _sinceUpdate = 0;
                _ready = true;
            }
            double v3 = x - _ic2;
            double v1 = _a1 * _ic1 + _a2 * v3;
            double v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
            _ic1 = 2 * v1 - _ic1;
            _ic2 = 2 * v2 - _ic2;
            return f.Kind switch
            {
                FilterKind.Lowpass => v2,
                FilterKind.Bandpass => v1,
                _ => x - _k * v1 - v2,
            };
        }
    }
}
