using Tessera.Engine.Audio;

namespace Tessera.Game.Art;

/// <summary>How a bar is counted: eighth-note steps per bar, and steps per beat.</summary>
public enum Meter { FourFour, ThreeFour, SixEight }

/// <summary>What the drums and the accompaniment do with the bar.</summary>
public enum Groove { Straight, Shuffle, Waltz, Lilt, HalfTime }

/// <summary>The instruments a part can be played on.</summary>
public enum Instrument { Guitar, Harp, Keys, Vibes, Marimba, Bell, Kalimba, Flute }

/// <summary>
/// One section of a track's form. <paramref name="Theme"/> names its tune ('A', 'B', 'C'; 'I' an
/// introduction and 'Z' the close, which have none); <paramref name="Chords"/> are scale degrees
/// (0 the tonic), one a bar, taken round; <paramref name="Energy"/> is 0 for a quiet stretch, 1 for
/// the usual band and 2 for the fullest; <paramref name="Register"/> moves the tune by octaves.
/// </summary>
public sealed record Section(char Theme, int Bars, int[] Chords, int Energy, int Register = 0);

/// <summary>
/// How one music track goes: its key (the tune's tonic as a MIDI note) and mode (the scale's steps),
/// tempo in beats a minute, meter and groove, who plays the tune, the counter-line and the
/// accompaniment, its form, and the seed its tunes grow from.
/// </summary>
public sealed record TrackPlan(
    string Name, int Tonic, int[] Mode, int Bpm, Meter Meter, Groove Groove,
    Instrument Lead, Instrument Counter, Instrument Comp, PadTone Pad, Section[] Form, int Seed, float Swing = 0.5f)
{
    public int StepsPerBar => Meter == Meter.FourFour ? 8 : 6;
    public int StepsPerBeat => Meter == Meter.SixEight ? 3 : 2;
    public double StepSeconds => 60.0 / Bpm / StepsPerBeat;
    public double BarSeconds => StepsPerBar * StepSeconds;
    public int Bars => Form.Sum(s => s.Bars);
    public double Seconds => Bars * BarSeconds;

    /// <summary>The tonic of the major scale this mode is drawn from, as a pitch class: the effects are tuned to it.</summary>
    public int ParentMajor
    {
        get
        {
            // Dorian sits on the major scale's second degree, aeolian on its sixth, lydian on its fourth, mixolydian on its fifth.
            int[] below = [0, 2, 9, 5, 7];
            return ((Tonic - below[Array.IndexOf(Music.ModeShapes, Mode)]) % 12 + 12) % 12;
        }
    }

    /// <summary>The time of a step, with the off-beat eighths pushed late by the swing.</summary>
    public double StepTime(int bar, double step)
    {
        double beat = Math.Floor(step / StepsPerBeat), within = step - beat * StepsPerBeat;
        if (StepsPerBeat == 2 && within >= 1) within = 2 * Swing + (within - 1) * (2 - 2 * Swing);
        return bar * BarSeconds + (beat * StepsPerBeat + within) * StepSeconds;
    }
}

/// <summary>The tone of the held chords.</summary>
public enum PadTone { Strings, Organ }

/// <summary>The parts of a score.</summary>
public enum Part { Lead, Counter, Comp, Pad, Bass, Drums }

/// <summary>
/// One note of a score: start and length in seconds, pitch as a MIDI note (a drum's kind for the drums)
/// and loudness 0 … 1. <paramref name="Bar"/> and <paramref name="Step"/> place it in the form.
/// </summary>
public readonly record struct Note(Part Part, int Bar, double Step, double Start, double Length, int Pitch, float Velocity);

/// <summary>A composed track: its notes, and the bars where its tune's four-bar phrases begin.</summary>
public sealed record Score(TrackPlan Plan, IReadOnlyList<Note> Notes, IReadOnlyList<int> PhraseStarts)
{
    public IEnumerable<Note> Of(Part part) => Notes.Where(n => n.Part == part);
}

/// <summary>
/// The game's music, made by code: five calm pieces, each in its own key, tempo, meter and groove,
/// on its own instruments, in a form of contrasting sections whose tunes grow from a motif by
/// sequence, variation and change of register rather than by repeating. A track is composed as a
/// score, then played into a buffer that wraps round, so it joins itself without a seam, and
/// mastered to a steady loudness.
/// </summary>
public static class Music
{
    public const int Rate = 22050;

    /// <summary>The loudness every track is mastered to (LUFS), and the ceiling of its peaks (dBTP).</summary>
    public const double Loudness = -18, Ceiling = -1.2;

    public static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11], Dorian = [0, 2, 3, 5, 7, 9, 10],
        Aeolian = [0, 2, 3, 5, 7, 8, 10], Lydian = [0, 2, 4, 6, 7, 9, 11], Mixolydian = [0, 2, 4, 5, 7, 9, 10];

    public static readonly int[][] ModeShapes = [Major, Dorian, Aeolian, Lydian, Mixolydian];

    public static readonly TrackPlan[] Plans =
    [
        // F major, 84, four in a bar, a guitar's tune over keys and a glockenspiel's answer.
        new("Morning Tiles", 65, Major, 84, Meter.FourFour, Groove.Straight, Instrument.Guitar, Instrument.Bell, Instrument.Keys, PadTone.Strings,
        [
            new('I', 1, [0], 0),
            new('A', 8, [0, 5, 3, 4, 0, 2, 3, 4], 1),
            new('A', 8, [0, 5, 3, 4, 1, 4, 0, 0], 1),
            new('B', 8, [3, 4, 2, 5, 1, 4, 0, 0], 2),
            new('A', 8, [5, 3, 0, 4, 5, 3, 1, 4], 0, -1),
            new('B', 8, [3, 4, 2, 5, 3, 1, 4, 4], 2),
            new('A', 8, [0, 5, 3, 4, 3, 4, 0, 0], 2, 1),
            new('Z', 2, [0], 0),
        ], 11),
        // D dorian, 58 dotted crotchets, a lilting six-eight: a flute over a harp, a celesta answering, the organ held beneath.
        new("Slow Tide", 62, Dorian, 58, Meter.SixEight, Groove.Lilt, Instrument.Flute, Instrument.Bell, Instrument.Harp, PadTone.Organ,
        [
            new('I', 1, [0], 0),
            new('A', 8, [0, 3, 0, 3, 6, 3, 0, 0], 1),
            new('A', 8, [0, 3, 6, 4, 2, 3, 0, 0], 1),
            new('B', 8, [2, 6, 5, 3, 2, 6, 3, 4], 2),
            new('C', 8, [5, 6, 0, 0, 5, 6, 4, 4], 0),
            new('B', 8, [2, 6, 5, 3, 5, 6, 3, 4], 2),
            new('A', 8, [0, 3, 6, 4, 0, 3, 6, 0], 1, 1),
            new('A', 8, [0, 3, 0, 3, 6, 3, 0, 0], 0),
            new('Z', 2, [0], 0),
        ], 23),
        // G major, a waltz at 100: vibraphone tune, marimba counter-line, a harp's broken chords.
        new("Lanterns", 67, Major, 100, Meter.ThreeFour, Groove.Waltz, Instrument.Vibes, Instrument.Marimba, Instrument.Harp, PadTone.Strings,
        [
            new('I', 2, [0], 0),
            new('A', 8, [0, 0, 3, 0, 1, 4, 4, 0], 1),
            new('A', 8, [0, 2, 3, 0, 1, 4, 0, 0], 1),
            new('B', 8, [5, 2, 3, 0, 5, 1, 4, 4], 2),
            new('B', 8, [5, 2, 3, 0, 3, 1, 4, 4], 2, 1),
            new('C', 8, [3, 3, 0, 0, 1, 1, 4, 4], 0),
            new('A', 8, [0, 0, 3, 0, 1, 4, 4, 0], 1),
            new('A', 8, [0, 2, 3, 5, 1, 4, 0, 0], 2, 1),
            new('C', 8, [3, 3, 0, 0, 1, 1, 4, 4], 0, -1),
            new('Z', 2, [0], 0),
        ], 37),
        // E flat lydian, 92 with a shuffle: electric piano tune, a flute above it, kalimba chords.
        new("Paper Garden", 63, Lydian, 92, Meter.FourFour, Groove.Shuffle, Instrument.Keys, Instrument.Flute, Instrument.Kalimba, PadTone.Strings,
        [
            new('I', 1, [0], 0),
            new('A', 8, [0, 1, 0, 1, 5, 1, 4, 0], 1),
            new('B', 8, [5, 2, 1, 4, 5, 2, 1, 1], 2),
            new('A', 8, [0, 1, 0, 1, 3, 1, 4, 4], 1, 1),
            new('C', 8, [3, 2, 5, 4, 3, 2, 1, 1], 0, -1),
            new('B', 8, [5, 2, 1, 4, 5, 2, 4, 4], 2),
            new('A', 8, [0, 1, 5, 1, 3, 4, 0, 0], 2),
            new('Z', 2, [0], 0),
        ], 41, Swing: 0.62f),
        // B minor, 70 in a half-time groove: kalimba tune, a marimba underneath, the guitar arpeggiating.
        new("Night Orchard", 59, Aeolian, 70, Meter.FourFour, Groove.HalfTime, Instrument.Kalimba, Instrument.Flute, Instrument.Guitar, PadTone.Organ,
        [
            new('I', 1, [0], 0),
            new('A', 8, [0, 5, 2, 6, 0, 5, 3, 4], 1),
            new('A', 8, [0, 5, 2, 6, 3, 5, 6, 6], 1, 1),
            new('B', 8, [5, 2, 6, 3, 5, 2, 4, 4], 2),
            new('C', 8, [3, 0, 3, 0, 5, 6, 4, 4], 0),
            new('A', 8, [0, 5, 2, 6, 3, 4, 0, 0], 2),
            new('Z', 2, [0], 0),
        ], 53),
    ];

    private static readonly Lazy<AudioClip[]> tracks = new(() =>
        Plans.Select(p => AudioClip.OnDemand(p.Name, Rate, () => Render(p))).ToArray());

    /// <summary>
    /// The playlist. A track is made in the background when it is first wanted, not before: each
    /// takes two float buffers of its length while it is made and its 16-bit samples once it is.
    /// </summary>
    public static AudioClip[] Tracks => tracks.Value;

    /// <summary>The plan a track of the playlist was made from, or null for another clip.</summary>
    public static TrackPlan? PlanOf(AudioClip? clip)
    {
        if (clip is null || !tracks.IsValueCreated) return null;
        int i = Array.IndexOf(tracks.Value, clip);
        return i < 0 ? null : Plans[i];
    }

    /// <summary>Plays a score into a wrapping buffer and masters it; a second or two of work, never on the main thread.</summary>
    public static short[] Render(TrackPlan plan) => Render(Compose(plan));

    public static short[] Render(Score score)
    {
        var plan = score.Plan;
        int length = (int)Math.Round(plan.Seconds * Rate);
        var dry = new SampleBuffer(length, Rate, wrap: true);
        var send = new SampleBuffer(length, Rate, wrap: true);
        var rng = new Random(plan.Seed);
        foreach (var n in score.Notes) Play(plan, n, dry, send, rng);
        Voices.Reverb(send);
        var mix = dry.Data;
        for (int i = 0; i < length; i++) mix[i] += 0.9f * send.Data[i];
        Voices.Master(mix, send.Data, Rate, Loudness, Ceiling);
        return Synth.ToPcm(mix);
    }

    // How much of each part goes to the room as well as straight out.
    private static float SendOf(Part part) => part switch
    {
        Part.Lead => 0.35f,
        Part.Counter => 0.5f,
        Part.Comp => 0.3f,
        Part.Pad => 0.6f,
        Part.Bass => 0.05f,
        _ => 0.12f,
    };

    private static void Play(TrackPlan plan, Note n, SampleBuffer dry, SampleBuffer send, Random rng)
    {
        // Each note is played once into a scratch buffer, then goes straight out and, scaled, to the room.
        int before = dry.At(n.Start);
        var buffer = Scratch(dry.Rate);
        int need = Math.Min(buffer.Length, buffer.At(n.Length + 3));
        var local = buffer.Data;
        Array.Clear(local, 0, need);
        float hz = Synth.MidiToHz(n.Pitch);
        float v = n.Velocity;
        switch (n.Part)
        {
            case Part.Pad: Voices.Pad(buffer, 0, n.Length, hz, v, plan.Pad); break;
            case Part.Bass: Voices.Bass(buffer, 0, n.Length, hz, v); break;
            case Part.Drums: Voices.Hit(buffer, 0, (Voices.Drum)n.Pitch, v, rng); break;
            default:
                var instrument = n.Part switch { Part.Lead => plan.Lead, Part.Counter => plan.Counter, _ => plan.Comp };
                PlayInstrument(buffer, instrument, n.Length, hz, v, rng);
                break;
        }
        float share = SendOf(n.Part);
        int used = need;
        while (used > 0 && local[used - 1] == 0) used--;
        for (int i = 0; i < used; i++)
        {
            dry.Add(before + i, local[i]);
            send.Add(before + i, share * local[i]);
        }
    }

    // Long enough for the longest note and its ring; one per worker thread.
    [ThreadStatic] private static SampleBuffer? scratch;

    private static SampleBuffer Scratch(int rate)
    {
        if (scratch is null || scratch.Rate != rate) scratch = new SampleBuffer(12 * rate, rate, wrap: false);
        return scratch;
    }

    private static void PlayInstrument(SampleBuffer b, Instrument instrument, double seconds, float hz, float v, Random rng)
    {
        switch (instrument)
        {
            case Instrument.Guitar: Synth.Pluck(b, 0, hz, v, rng, seconds: (float)Math.Max(0.6, seconds + 0.6), damping: 0.995f, brightness: 0.9f); break;
            case Instrument.Harp: Synth.Pluck(b, 0, hz, v, rng, seconds: (float)Math.Max(1.2, seconds + 1.2), damping: 0.997f, brightness: 0.7f); break;
            case Instrument.Keys: Voices.Keys(b, 0, seconds, hz, v); break;
            case Instrument.Vibes: Voices.Vibes(b, 0, Math.Max(0.8, seconds + 0.8), hz, v); break;
            case Instrument.Marimba: Voices.Marimba(b, 0, Math.Max(0.6, seconds + 0.3), hz, v); break;
            case Instrument.Bell: Voices.Bell(b, 0, Math.Max(1.0, seconds + 1.0), hz, v); break;
            case Instrument.Kalimba: Voices.Kalimba(b, 0, Math.Max(0.8, seconds + 0.6), hz, v); break;
            default: Voices.Flute(b, 0, seconds, hz, v, rng); break;
        }
    }

    // ---- composing ----

    /// <summary>A scale degree (0 the tonic, 7 its octave, negative below) as a MIDI note of the plan's key.</summary>
    public static int Pitch(TrackPlan plan, int degree)
    {
        int octave = (int)Math.Floor(degree / 7.0);
        return plan.Tonic + 12 * octave + plan.Mode[degree - 7 * octave];
    }

    private static int Mod7(int d) => (d % 7 + 7) % 7;

    private static bool InChord(int degree, int root) => Mod7(degree - root) is 0 or 2 or 4;

    /// <summary>The chord tone nearest to a degree, leaning the way the line is going.</summary>
    private static int Snap(int degree, int root, int direction)
    {
        if (InChord(degree, root)) return degree;
        int up = degree + 1, down = degree - 1;
        if (InChord(up, root) && InChord(down, root)) return direction >= 0 ? up : down;
        return InChord(up, root) ? up : down;
    }

    /// <summary>A motif: the rhythm of its first bar and of its continuation, and the steps of its line.</summary>
    private sealed record Motif(int[] Rhythm, int[] Answer, int[] Steps, int[] Cadence);

    private static readonly int[][] FourRhythms = [[0, 2, 3, 4, 6], [0, 3, 4, 6], [0, 2, 4, 5, 6], [0, 1, 2, 4, 6], [0, 2, 4, 6], [0, 3, 6], [0, 2, 3, 6], [1, 2, 4, 6]];
    private static readonly int[][] ThreeRhythms = [[0, 2, 4], [0, 2, 3, 4], [0, 1, 2, 4], [0, 3, 4], [0, 2, 4, 5], [0, 4]];
    private static readonly int[][] SixRhythms = [[0, 2, 3, 5], [0, 3, 5], [0, 1, 2, 3], [0, 2, 3, 4, 5], [0, 3, 4, 5], [0, 3]];

    private static Motif NewMotif(TrackPlan plan, Random rng)
    {
        var rhythms = plan.Meter switch { Meter.FourFour => FourRhythms, Meter.ThreeFour => ThreeRhythms, _ => SixRhythms };
        var rhythm = rhythms[rng.Next(rhythms.Length - 1)];
        var answer = rhythms.Where(r => r != rhythm).ElementAt(rng.Next(rhythms.Length - 1));
        // A line that leans one way, with one turn in it.
        int lean = rng.Next(2) == 0 ? 1 : -1;
        var steps = new int[rhythm.Length];
        for (int k = 1; k < steps.Length; k++)
            steps[k] = steps[k - 1] + (k == steps.Length / 2 + 1 ? -lean * (1 + rng.Next(2)) : lean * (rng.Next(3) == 0 ? 2 : 1));
        int[] cadence = plan.Meter switch { Meter.FourFour => [0, 4], Meter.ThreeFour => [0, 2], _ => [0, 3] };
        return new Motif(rhythm, answer, steps, cadence);
    }

    /// <summary>How one four-bar phrase takes its motif: where it starts, how its second bar moves, how it closes.</summary>
    private readonly record struct Take(int Start, int Sequence, bool Closes, bool Ornament, bool Sparse, int Register);

    /// <summary>Composes a track: every part of every section, in seconds.</summary>
    public static Score Compose(TrackPlan plan)
    {
        var rng = new Random(plan.Seed);
        var motifs = new Dictionary<char, Motif>();
        var heard = new Dictionary<char, int>();
        var notes = new List<Note>();
        var phraseStarts = new List<int>();
        int bar = 0;
        foreach (var section in plan.Form)
        {
            for (int b = 0; b < section.Bars; b++) AddHarmony(plan, section, bar + b, section.Chords[b % section.Chords.Length], notes, rng);
            if (section.Theme is not ('I' or 'Z'))
            {
                if (!motifs.TryGetValue(section.Theme, out var motif)) motifs[section.Theme] = motif = NewMotif(plan, rng);
                int seen = heard.GetValueOrDefault(section.Theme);
                for (int p = 0; p * 4 < section.Bars; p++)
                {
                    // Each hearing of a tune starts elsewhere and moves its second bar its own way.
                    int[] starts = [2, 4, 0, 3, 1, 5];
                    var take = new Take(
                        Start: starts[(seen + p) % starts.Length] + (section.Theme == 'B' ? 2 : 0),
                        Sequence: (seen % 2 == 0 ? 1 : -1) * (p % 2 == 0 ? 1 : 2),
                        Closes: p % 2 == 1,
                        Ornament: seen >= 1,
                        Sparse: section.Energy == 0,
                        Register: section.Register);
                    phraseStarts.Add(bar + 4 * p);
                    AddPhrase(plan, motif, take, section, bar + 4 * p, notes, rng);
                }
                heard[section.Theme] = seen + 1;
                if (section.Energy == 2) AddCounter(plan, section, bar, notes);
            }
            if (section.Theme == 'Z') AddClose(plan, bar, notes);
            bar += section.Bars;
        }
        notes.Sort((a, b) => a.Start.CompareTo(b.Start));
        return new Score(plan, notes, phraseStarts);
    }

    private static int ChordAt(TrackPlan plan, int bar)
    {
        int first = 0;
        foreach (var s in plan.Form)
        {
            if (bar < first + s.Bars) return s.Chords[(bar - first) % s.Chords.Length];
            first += s.Bars;
        }
        return 0;
    }

    private static void AddPhrase(TrackPlan plan, Motif motif, Take take, Section section, int firstBar, List<Note> notes, Random rng)
    {
        // Up an octave for a climax; down only a fifth for a quiet stretch, so the tune stays clear of the bass.
        int shift = take.Register >= 0 ? 7 * take.Register : -4;
        float loud = section.Energy switch { 0 => 0.2f, 1 => 0.26f, _ => 0.3f };
        int steps = plan.StepsPerBar;
        int current = take.Start;
        for (int b = 0; b < 4; b++)
        {
            int bar = firstBar + b;
            int root = ChordAt(plan, bar);
            int[] rhythm;
            int[] line;
            if (b < 2)
            {
                rhythm = motif.Rhythm;
                int from = take.Start + (b == 1 ? take.Sequence : 0);
                line = motif.Steps.Select(s => from + s).ToArray();
                if (b == 1 && take.Ornament)
                {
                    // The second time round the motif's last note is turned: up a step, back.
                    rhythm = [.. rhythm, Math.Min(steps - 1, rhythm[^1] + 1)];
                    line = [.. line, line[^1] + (take.Sequence > 0 ? 1 : -1)];
                }
            }
            else if (b == 2)
            {
                // The continuation climbs or falls by steps to the phrase's high point.
                rhythm = motif.Answer;
                int goal = take.Start + (take.Closes ? 3 : 5);
                line = new int[rhythm.Length];
                for (int k = 0; k < rhythm.Length; k++)
                {
                    current += Math.Sign(goal - current) * (rng.Next(4) == 0 ? 2 : 1);
                    line[k] = current;
                }
            }
            else
            {
                // The cadence: a half close on the fifth, or the full close on the tonic.
                rhythm = motif.Cadence;
                int end = take.Closes ? (current > 3 ? 7 : 0) : 4;
                line = [end + (current > end ? 1 : -1), end];
            }
            if (take.Sparse) (rhythm, line) = Thin(rhythm, line, plan.StepsPerBeat);
            for (int k = 0; k < rhythm.Length; k++)
            {
                bool strong = rhythm[k] % plan.StepsPerBeat == 0;
                int degree = strong ? Snap(line[k], root, k > 0 ? line[k] - line[k - 1] : 0) : line[k];
                current = degree;
                int next = k + 1 < rhythm.Length ? rhythm[k + 1] : steps;
                double start = plan.StepTime(bar, rhythm[k]);
                double length = plan.StepTime(bar, next) - start;
                if (b == 3 && k == rhythm.Length - 1) length += plan.BarSeconds * 0.5;
                float v = loud * (strong ? 1f : 0.8f) * (0.94f + 0.12f * (float)rng.NextDouble());
                notes.Add(new Note(Part.Lead, bar, rhythm[k], start, length, Pitch(plan, degree + shift), v));
                // A quiet echo three eighths later gives the tune its room.
                if (section.Energy > 0 && length > plan.StepSeconds * 1.5)
                    notes.Add(new Note(Part.Lead, bar, rhythm[k] + 3, start + 3 * plan.StepSeconds, plan.StepSeconds, Pitch(plan, degree + shift), v * 0.22f));
            }
        }
    }

    /// <summary>The tune of a quiet stretch: only the notes on the beats, held.</summary>
    private static (int[] Rhythm, int[] Line) Thin(int[] rhythm, int[] line, int stepsPerBeat)
    {
        var keep = Enumerable.Range(0, rhythm.Length).Where(k => k == 0 || rhythm[k] % stepsPerBeat == 0).ToArray();
        return (keep.Select(k => rhythm[k]).ToArray(), keep.Select(k => line[k]).ToArray());
    }

    /// <summary>A slower line under the tune in the fullest sections: chord tones, two a bar, moving as little as it can.</summary>
    private static void AddCounter(TrackPlan plan, Section section, int firstBar, List<Note> notes)
    {
        int current = -3 + 7 * Math.Max(0, section.Register);
        int half = plan.StepsPerBar / 2;
        for (int b = 0; b < section.Bars; b++)
        {
            int root = ChordAt(plan, firstBar + b);
            for (int h = 0; h < 2; h++)
            {
                // Prefer the chord's third, then a step away from where the line is.
                int from = current;
                current = Enumerable.Range(from - 3, 7).Where(d => InChord(d, root) && d != from).MinBy(d => Math.Abs(d - from) * 2 + (Mod7(d - root) == 2 ? 0 : 1));
                double start = plan.StepTime(firstBar + b, h * half);
                notes.Add(new Note(Part.Counter, firstBar + b, h * half, start, plan.StepSeconds * half, Pitch(plan, current), 0.13f));
            }
        }
    }

    /// <summary>The pad, the bass, the accompaniment and the drums of one bar, as the section's energy has them.</summary>
    private static void AddHarmony(TrackPlan plan, Section section, int bar, int root, List<Note> notes, Random rng)
    {
        double barStart = plan.StepTime(bar, 0), barLength = plan.BarSeconds;
        bool close = section.Theme == 'Z';
        int e = section.Energy;
        // The pad: the chord in close position below the tune, its root an octave under.
        float pad = section.Theme == 'I' ? 0.06f : e == 0 ? 0.05f : 0.04f;
        foreach (int d in new[] { root, root + 2, root + 4 })
        {
            int degree = d > 4 ? d - 7 : d;
            notes.Add(new Note(Part.Pad, bar, 0, barStart, close ? barLength * 0.8 : barLength, Pitch(plan, degree - 7), pad));
        }
        if (close) return;
        // The introduction: the pad swells out of the close's ring (so the loop joins softly), and the
        // accompaniment and the bass come in from the second beat, so a new screen's track is music at once.
        if (section.Theme == 'I')
        {
            AddComp(plan, bar, root, notes, sparse: false, from: plan.StepsPerBeat);
            int low = Pitch(plan, root) - 24;
            while (low < 38) low += 12;
            notes.Add(new Note(Part.Bass, bar, plan.StepsPerBeat, plan.StepTime(bar, plan.StepsPerBeat), plan.BarSeconds * 0.6, low, 0.1f));
            return;
        }
        // The bass: the root on the downbeat, the fifth at the middle of the bar when the groove has one.
        int bassRoot = Pitch(plan, root) - 24;
        while (bassRoot < 38) bassRoot += 12;
        while (bassRoot > 50) bassRoot -= 12;
        float bass = e == 0 ? 0.1f : 0.14f;
        int half = plan.StepsPerBar / 2;
        if (plan.Groove is Groove.Waltz)
            notes.Add(new Note(Part.Bass, bar, 0, barStart, plan.StepSeconds * 2, bassRoot, bass));
        else
        {
            notes.Add(new Note(Part.Bass, bar, 0, barStart, plan.StepSeconds * (half - 1), bassRoot, bass));
            if (e > 0) notes.Add(new Note(Part.Bass, bar, half, plan.StepTime(bar, half), plan.StepSeconds * (half - 1), bassRoot + 7, bass * 0.8f));
        }
        if (e == 0)
        {
            AddComp(plan, bar, root, notes, sparse: true);
            return;
        }
        AddComp(plan, bar, root, notes, sparse: false);
        AddDrums(plan, bar, e, notes, rng);
    }

    /// <summary>The accompaniment: the chord broken or struck, as the groove likes it.</summary>
    private static void AddComp(TrackPlan plan, int bar, int root, List<Note> notes, bool sparse, int from = 0)
    {
        int[] chord = [root - 7, root - 5, root - 3, root];
        int[] pattern = plan.Groove switch
        {
            Groove.Waltz => [-1, -1, 1, 2, 1, 2],     // rest on one, the chord on two and three
            Groove.Lilt => [0, 1, 2, 3, 2, 1],        // a rolling arpeggio
            Groove.Shuffle => [-1, -1, 1, 2, -1, 3, 2, -1],
            Groove.HalfTime => [0, 2, 1, 3, 2, 1, 3, 2],
            _ => [0, 2, 3, 1, 2, 3, 1, 2],
        };
        float v = sparse ? 0.07f : 0.1f;
        for (int s = 0; s < pattern.Length; s++)
        {
            if (s < from || pattern[s] < 0 || (sparse && s % plan.StepsPerBeat != 0)) continue;
            int degree = chord[pattern[s]];
            notes.Add(new Note(Part.Comp, bar, s, plan.StepTime(bar, s), plan.StepSeconds * 1.5, Pitch(plan, degree), v * (s == 0 ? 1.1f : 1f)));
        }
    }

    private static void AddDrums(TrackPlan plan, int bar, int energy, List<Note> notes, Random rng)
    {
        void Hit(double step, Voices.Drum drum, float v) =>
            notes.Add(new Note(Part.Drums, bar, step, plan.StepTime(bar, step), 0.3, (int)drum, v * (0.9f + 0.2f * (float)rng.NextDouble())));

        bool full = energy >= 2;
        switch (plan.Groove)
        {
            case Groove.Waltz:
                Hit(0, Voices.Drum.Kick, 0.28f);
                Hit(2, Voices.Drum.Brush, 0.05f);
                Hit(4, Voices.Drum.Brush, 0.05f);
                if (full) for (int s = 1; s < 6; s += 2) Hit(s, Voices.Drum.Shaker, 0.06f);
                break;
            case Groove.Lilt:
                Hit(0, Voices.Drum.Kick, 0.24f);
                Hit(3, Voices.Drum.Rim, 0.07f);
                for (int s = 0; s < 6; s++) Hit(s, Voices.Drum.Shaker, s % 3 == 0 ? 0.09f : 0.06f);
                if (full) Hit(5, Voices.Drum.Kick, 0.12f);
                break;
            case Groove.HalfTime:
                Hit(0, Voices.Drum.Kick, 0.3f);
                Hit(4, Voices.Drum.Rim, 0.09f);
                for (int s = 0; s < 8; s++) Hit(s, Voices.Drum.Hat, s % 2 == 0 ? 0.11f : 0.07f);
                if (full)
                {
                    Hit(7, Voices.Drum.Kick, 0.16f);
                    for (int s = 0; s < 8; s++) Hit(s + 0.5, Voices.Drum.Shaker, 0.04f);
                }
                break;
            case Groove.Shuffle:
                Hit(0, Voices.Drum.Kick, 0.28f);
                Hit(3, Voices.Drum.Kick, 0.14f);
                Hit(2, Voices.Drum.Brush, 0.09f);
                Hit(6, Voices.Drum.Brush, 0.09f);
                for (int s = 0; s < 8; s++) Hit(s, Voices.Drum.Hat, s % 2 == 0 ? 0.1f : 0.075f);
                break;
            default:
                Hit(0, Voices.Drum.Kick, 0.28f);
                if (full) Hit(4, Voices.Drum.Kick, 0.18f);
                Hit(4, Voices.Drum.Rim, 0.07f);
                for (int s = 1; s < 8; s += 2) Hit(s, Voices.Drum.Shaker, 0.075f);
                if (full) for (int s = 0; s < 8; s += 2) Hit(s, Voices.Drum.Hat, 0.06f);
                break;
        }
    }

    /// <summary>The close: the tune's last word, the tonic, rung over the fading chord.</summary>
    private static void AddClose(TrackPlan plan, int bar, List<Note> notes)
    {
        notes.Add(new Note(Part.Lead, bar, 0, plan.StepTime(bar, 0), plan.BarSeconds, Pitch(plan, 0), 0.22f));
        notes.Add(new Note(Part.Bass, bar, 0, plan.StepTime(bar, 0), plan.BarSeconds, Pitch(plan, 0) - 24, 0.12f));
    }
}
