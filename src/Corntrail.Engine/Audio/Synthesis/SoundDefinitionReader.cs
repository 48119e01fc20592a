/*
 * Turns the JSON text of a sound or a tune into the immutable records that the synthesiser
 * renders. ReadSound and ReadMusic both parse the text into a root object, read fields with a
 * default and a range, and share ReadLayer and ReadEffects. A tune is resolved in order:
 * instruments first, then patterns, whose lines name instruments, then the sequence, which lays
 * patterns end to end on one step grid. Each object's fields are all read before RefuseUnknownKeys
 * is called on it, so a new field must be read above that call. No state is kept between calls.
 */
using System.Text.Json;

namespace Corntrail.Engine.Audio.Synthesis;

using Math = System.Math;

/// <summary>
/// Reads sound definitions (NAME.sound.json) and tunes (NAME.music.json). The formats are described in
/// content/sounds/README.md; every error names the file and the field.
/// </summary>
public static class SoundDefinitionReader
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Reads a sound definition from its text; <paramref name="file"/> is the name used in errors.</summary>
    public static SoundDefinition ReadSound(string name, string text, string file)
    {
        var root = Parse(text, file);
        var layers = new List<SoundLayer>();
        foreach (var (path, element) in root.Array("layers", required: true))
            layers.Add(ReadLayer(new DefinitionObject(file, path, element), LayerUse.Sound));
        // An array that is present but empty gets this far, so the count is checked separately.
        if (layers.Count == 0) throw root.Error("layers", "needs at least one layer");
        var effects = ReadEffects(root);
        double volume = root.Number("volume", 1, 0, 4);
        bool loop = root.Bool("loop", false);
        root.RefuseUnknownKeys();
        return new SoundDefinition(name, layers, effects, volume, loop);
    }

    /// <summary>Reads a tune from its text; <paramref name="file"/> is the name used in errors.</summary>
    public static MusicDefinition ReadMusic(string name, string text, string file)
    {
        var root = Parse(text, file);
        double tempo = root.RequiredNumber("tempo", 20, 400);
        // The cast drops any fraction, and the lower bound of 1 keeps StepSeconds from dividing by
        // zero.
        int stepsPerBeat = (int)root.Number("stepsPerBeat", 4, 1, 16);
        double volume = root.Number("volume", 1, 0, 4);

        var instruments = new List<MusicInstrument>();
        // Maps a name to its position in instruments, which is what MusicNote.Instrument stores.
        // Matching is case-sensitive.
        var instrumentIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (key, path, element) in root.Members("instruments", required: true))
        {
            var o = new DefinitionObject(file, path, element);
            // Read before the layers because it decides which fields they may have.
            bool drum = o.Bool("drum", false);
            var layers = new List<SoundLayer>();
            foreach (var (lp, le) in o.Array("layers", required: true))
                layers.Add(ReadLayer(new DefinitionObject(file, lp, le), drum ? LayerUse.Drum : LayerUse.Instrument));
            if (layers.Count == 0) throw o.Error("layers", "needs at least one layer");
            var inst = new MusicInstrument(key, layers, ReadEffects(o), o.Number("volume", 1, 0, 4), drum);
            o.RefuseUnknownKeys();
            // Taken before the Add below, so the count equals the index the instrument is about to
            // get.
            instrumentIndex[key] = instruments.Count;
            instruments.Add(inst);
        }
        if (instruments.Count == 0) throw root.Error("instruments", "needs at least one instrument");

        // Patterns: per instrument a line of steps; all lines of a pattern have the same number of steps.
        var patterns = new Dictionary<string, (int Steps, List<MusicNote> Notes)>(StringComparer.Ordinal);
        foreach (var (key, path, element) in root.Members("patterns", required: true))
        {
            var o = new DefinitionObject(file, path, element);
            // -1 means no line has been read yet; the first line sets the length and later ones
            // must match it.
            int steps = -1;
            var notes = new List<MusicNote>();
            foreach (var (track, trackPath, line) in PatternLines(o, element))
            {
                if (!instrumentIndex.TryGetValue(track, out int inst))
                    throw o.Error(track, $"no instrument is named \"{track}\"");
                if (line.ValueKind != JsonValueKind.String) throw o.Error(track, $"must be a string of steps, not {DefinitionObject.Describe(line)}");
                // All lines add to the same list, so a pattern's notes are ordered by line and
                // then by step, not by time.
                int count = ReadTrack(line.GetString()!, inst, instruments[inst].Drum, notes, o, track);
                if (steps >= 0 && count != steps)
                    throw o.Error(track, $"has {count} steps but the pattern's other lines have {steps}");
                steps = count;
            }
            // Catches both a pattern without lines (-1) and one whose lines hold only blanks or
            // bar lines (0). Every stored pattern is therefore at least one step long.
            if (steps <= 0) throw root.Error($"patterns.{key}", "needs at least one line of steps");
            patterns[key] = (steps, notes);
        }

        var all = new List<MusicNote>();
        int total = 0;
        foreach (var (path, element) in root.Array("sequence", required: true))
        {
            // The kind is tested first because GetString throws on values such as numbers or
            // objects.
            if (element.ValueKind != JsonValueKind.String || !patterns.TryGetValue(element.GetString()!, out var p))
                throw new SoundDefinitionException($"{file}: {path}: {DefinitionObject.Describe(element)} is not the name of a pattern");
            // The copy leaves the pattern's own notes counted from 0, so a pattern can be
            // repeated. With A of 16 steps and B of 8, the sequence A, B, A puts A's step 3 at 3
            // and at 27, and total ends at 40.
            foreach (var n in p.Notes) all.Add(n with { Step = n.Step + total });
            total += p.Steps;
        }
        if (total == 0) throw root.Error("sequence", "needs at least one pattern");
        var effects = ReadEffects(root);
        root.RefuseUnknownKeys();
        return new MusicDefinition(name, tempo, stepsPerBeat, total, instruments, all, effects, volume);
    }

    /// <summary>
    /// Marks each name as read while handing it out, since the keys here are instrument names
    /// rather than fixed fields. It runs lazily, so a name is marked only when the caller's loop
    /// reaches it.
    /// </summary>
    private static IEnumerable<(string, string, JsonElement)> PatternLines(DefinitionObject o, JsonElement element)
    {
        foreach (var p in element.EnumerateObject())
        {
            o.MarkRead(p.Name);
            yield return (p.Name, o.FieldPath(p.Name), p.Value);
        }
    }

    /// <summary>Adds the notes of one line; returns its number of steps.</summary>
    private static int ReadTrack(string line, int instrument, bool drum, List<MusicNote> notes, DefinitionObject o, string field)
    {
        int step = 0;
        int open = -1; // index in notes of the note that "-" extends
        // A null separator splits on any white space, and empty entries are dropped, so columns
        // may be aligned with extra blanks.
        foreach (var token in line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            // Skips the step count and leaves open alone, so a note can be held across a bar: "C4
            // | -" is one note of two steps.
            if (token == "|") continue; // bar line, for the reader
            if (token == "-")
            {
                // A rest closes the open note. In "C4 - . -" the first dash makes C4 two steps
                // long, and the second fails as step 4, since messages count from 1.
                if (open < 0) throw o.Error(field, $"step {step + 1}: \"-\" holds a note but no note sounds");
                notes[open] = notes[open] with { Steps = notes[open].Steps + 1 };
            }
            else if (token == ".") open = -1;
            else if (drum)
            {
                if (token != "x") throw o.Error(field, $"step {step + 1}: a drum line takes x, . or -, not \"{token}\"");
                open = notes.Count;
                notes.Add(new MusicNote(instrument, step, 1, 0));
            }
            else
            {
                double f = NoteFrequency(token);
                if (f <= 0) throw o.Error(field, $"step {step + 1}: \"{token}\" is not a note (like C4, F#3, Bb2), . or -");
                open = notes.Count;
                notes.Add(new MusicNote(instrument, step, 1, f));
            }
            // A note, a hold and a rest each take one step.
            step++;
        }
        return step;
    }

    /// <summary>Equal-tempered frequency of a note name such as A4 (440 Hz), C#5 or Eb3; 0 when it is not one.</summary>
    public static double NoteFrequency(string token)
    {
        if (token.Length < 2) return 0;
        // Semitones from the A of the same octave; C is -9 because octave numbers change at C. The
        // letter may be in either case, but a flat is only a lower-case b, so "bb3" is B flat.
        int semitone = char.ToUpperInvariant(token[0]) switch
        {
            'C' => -9,
            'D' => -7,
            'E' => -5,
            'F' => -4,
            'G' => -2,
            'A' => 0,
            'B' => 2,
            _ => int.MinValue,
        };
        if (semitone == int.MinValue) return 0;
        int i = 1;
        if (token[i] == '#') { semitone++; i++; }
        else if (token[i] == 'b') { semitone--; i++; }
        // The first test refuses a name that ends after its accidental, such as "C#".
        if (i >= token.Length || !int.TryParse(token.AsSpan(i), out int octave) || octave < 0 || octave > 8) return 0;
        // C4 gives -9, about 261.6 Hz; Bb3 gives 1 - 12 = -11, about 233.1 Hz. The result is above
        // 0 for every accepted name, so 0 can stand for "not a note".
        return 440.0 * Math.Pow(2, (semitone + 12 * (octave - 4)) / 12.0);
    }

    /// <summary>
    /// Decides where a layer's pitch and timing come from: a Sound layer states both, an Instrument
    /// layer takes both from the note, and a Drum layer states its pitch and may state a duration.
    /// </summary>
    private enum LayerUse { Sound, Instrument, Drum }

    private static SoundLayer ReadLayer(DefinitionObject o, LayerUse use)
    {
        // Read first because the frequency limits below depend on it.
        var wave = o.Enum<Waveform>("wave");
        bool pitchedByNote = use == LayerUse.Instrument;
        double frequency = 0, endFrequency = 0, ratio = 1, start = 0, duration = 0;
        if (pitchedByNote)
        {
            // Checked by hand so that the message can point to the field to use instead.
            if (o.Has("frequency")) throw o.Error("frequency", "is set by the note; use ratio to offset it");
            if (o.Has("endFrequency")) throw o.Error("endFrequency", "is set by the note; use sweep (semitones)");
            ratio = o.Number("ratio", 1, 0.01, 16);
        }
        else
        {
            // Noise may leave the frequency at 0, which the synthesiser renders as white noise;
            // other waves need a real pitch.
            frequency = wave == Waveform.Noise ? o.Number("frequency", 0, 0, 20000) : o.RequiredNumber("frequency", 1, 20000);
            // Defaults to the start frequency, which means no glide.
            endFrequency = o.Number("endFrequency", frequency, wave == Waveform.Noise ? 0 : 1, 20000);
        }
        if (use == LayerUse.Sound)
        {
            start = o.Number("start", 0, 0, 60);
            duration = o.RequiredNumber("duration", 0.001, 60);
        }
        else if (use == LayerUse.Drum) duration = o.Number("duration", 0, 0, 10); // 0: as long as the note

        var env = o.Object("envelope");
        var envelope = SoundEnvelope.Default;
        if (env is not null)
        {
            // Omitted fields fall back one by one. Decay falls towards sustain, so a decay given
            // without a sustain leaves the level at 1.
            envelope = new SoundEnvelope(
                env.Number("attack", SoundEnvelope.Default.Attack, 0, 10), env.Number("decay", 0, 0, 10),
                env.Number("sustain", 1, 0, 1), env.Number("release", SoundEnvelope.Default.Release, 0, 10));
            env.RefuseUnknownKeys();
        }

        // A depth of 0 leaves vibrato off in the synthesiser.
        double vibRate = 0, vibDepth = 0;
        var vib = o.Object("vibrato");
        if (vib is not null)
        {
            vibRate = vib.RequiredNumber("rate", 0, 100);
            vibDepth = vib.RequiredNumber("depth", 0, 24);
            vib.RefuseUnknownKeys();
        }

        SoundFilter? filter = null;
        var fo = o.Object("filter");
        if (fo is not null)
        {
            var kind = fo.Enum<FilterKind>("type");
            double cutoff = fo.RequiredNumber("cutoff", 10, 20000);
            // Without endCutoff both ends are equal, and the synthesiser then computes the filter
            // coefficients only once.
            filter = new SoundFilter(kind, cutoff, fo.Number("endCutoff", cutoff, 10, 20000), fo.Number("resonance", 0.707, 0.1, 20));
            fo.RefuseUnknownKeys();
        }

        // Several fields are read inside this initialiser, so the check for unknown keys has to
        // follow it. The seed's upper limit keeps the cast within uint.
        var layer = new SoundLayer
        {
            Wave = wave,
            Frequency = frequency,
            EndFrequency = endFrequency,
            Sweep = o.Number("sweep", 0, -48, 48),
            Ratio = ratio,
            Duty = o.Number("duty", 0.5, 0.01, 0.99),
            Start = start,
            Duration = duration,
            Volume = o.Number("volume", 1, 0, 4),
            Envelope = envelope,
            VibratoRate = vibRate,
            VibratoDepth = vibDepth,
            Filter = filter,
            Seed = (uint)o.Number("seed", 1, 1, uint.MaxValue),
        };
        o.RefuseUnknownKeys();
        return layer;
    }

    /// <summary>
    /// Serves a sound, an instrument and a whole tune alike. List order matters, as the synthesiser
    /// feeds each effect the output of the one before.
    /// </summary>
    private static List<SoundEffect> ReadEffects(DefinitionObject owner)
    {
        var effects = new List<SoundEffect>();
        foreach (var (path, element) in owner.Array("effects"))
        {
            var o = new DefinitionObject(owner.File, path, element);
            var kind = o.Enum<EffectKind>("type");
            // Fields a kind does not use are filled with 0 or 1. The last arm takes every
            // remaining kind, so a new EffectKind needs its own arm or it is read as a tremolo.
            var e = kind switch
            {
                EffectKind.Echo => new SoundEffect(kind, o.RequiredNumber("delay", 0.001, 2), o.Number("feedback", 0.35, 0, 0.95), o.Number("mix", 0.35, 0, 1), 1, 0, 0),
                EffectKind.Distortion => new SoundEffect(kind, 0, 0, o.Number("mix", 1, 0, 1), o.RequiredNumber("drive", 1, 100), 0, 0),
                _ => new SoundEffect(kind, 0, 0, 1, 1, o.RequiredNumber("rate", 0.01, 100), o.Number("depth", 0.5, 0, 1)),
            };
            o.RefuseUnknownKeys();
            effects.Add(e);
        }
        return effects;
    }

    private static DefinitionObject Parse(string text, string file)
    {
        try
        {
            using var doc = JsonDocument.Parse(text, Options);
            // The clone outlives the document, which is disposed on return while callers still go
            // on reading elements.
            return new DefinitionObject(file, "", doc.RootElement.Clone());
        }
        catch (JsonException e)
        {
            // LineNumber counts from 0 and may be null, hence the fallback and the + 1.
            throw new SoundDefinitionException($"{file} line {(e.LineNumber ?? 0) + 1}: malformed JSON: {e.Message}", e);
        }
    }
}
