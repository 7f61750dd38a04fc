using Tessera.Engine.Audio;

namespace Tessera.Game.Art;

/// <summary>
/// How one music track goes: tempo, key (the tonic as a MIDI note), a chord per bar taken round
/// the progression, the number of bars and the seed its melody grows from.
/// </summary>
public sealed record TrackPlan(string Name, int Bpm, int Key, Chord[] Progression, int Bars, int Seed)
{
    public double BeatSeconds => 60.0 / Bpm;
    public double BarSeconds => 4 * BeatSeconds;
    public double Seconds => Bars * BarSeconds;
}

/// <summary>A triad on a root given in semitones above the key.</summary>
public readonly record struct Chord(int Root, bool Minor);

/// <summary>
/// The game's music, made by code: calm tracks of soft pads, a plucked melody over a slow chord
/// progression, a round bass and light percussion. Each opens on a swelling pad and ends on a fading
/// tonic, and is rendered round a loop, so it joins itself without a click.
/// </summary>
public static class Music
{
    public const int Rate = 22050;

    /// <summary>Loudest sample of a track, as a share of full scale: headroom for the effects on top.</summary>
    public const float Peak = 0.7f;

    private static readonly Chord I = new(0, false), ii = new(2, true), iii = new(4, true), IV = new(5, false), V = new(7, false), vi = new(9, true);

    public static readonly TrackPlan[] Plans =
    [
        new("Morning Tiles", 76, 53, [I, V, vi, IV], 22, 11),
        new("Slow Tide", 70, 57, [vi, IV, I, V], 22, 23),
        new("Lanterns", 82, 55, [I, iii, IV, ii], 22, 37),
    ];

    private static readonly Lazy<AudioClip[]> tracks = new(() =>
        Plans.Select(p => AudioClip.OnDemand(p.Name, Rate, () => Render(p))).ToArray());

    /// <summary>
    /// The playlist. A track is made in the background when it is first wanted, not before: each
    /// takes tens of megabytes of working buffers while it is made and a few once it is.
    /// </summary>
    public static AudioClip[] Tracks => tracks.Value;

    /// <summary>
    /// Renders a whole track; a second or so of work, never on the main thread. The voices are summed
    /// into the pads' buffer rather than a fresh one, to keep the working set to four buffers.
    /// </summary>
    public static short[] Render(TrackPlan plan)
    {
        int length = (int)Math.Round(plan.Seconds * Rate);
        var pads = new SampleBuffer(length, Rate, wrap: true);
        var melody = new SampleBuffer(length, Rate, wrap: true);
        var rhythm = new SampleBuffer(length, Rate, wrap: true);
        var rng = new Random(plan.Seed);
        AddHarmony(plan, pads, rhythm);
        AddMelody(plan, melody, rng);
        AddPercussion(plan, rhythm, rng);
        Synth.LowPass(pads, 1600f);
        Synth.LowPass(melody, 2800f);
        var echoes = Synth.Echo(melody, plan.BeatSeconds * 0.75, 0.32f);
        var mix = pads.Data;
        for (int i = 0; i < length; i++)
            mix[i] = mix[i] + melody.Data[i] + 0.55f * echoes[i] + rhythm.Data[i];
        return Synth.ToPcm(mix, Peak);
    }

    private static Chord ChordOf(TrackPlan plan, int bar) =>
        bar >= plan.Bars - 2 ? I : plan.Progression[bar % plan.Progression.Length];

    private static int[] Triad(TrackPlan plan, Chord chord)
    {
        int root = plan.Key + chord.Root;
        return [root, root + (chord.Minor ? 3 : 4), root + 7];
    }

    /// <summary>A pad chord and two bass notes a bar from the second; the last two bars hold the tonic and let it fade.</summary>
    private static void AddHarmony(TrackPlan plan, SampleBuffer pads, SampleBuffer bass)
    {
        double bar = plan.BarSeconds, beat = plan.BeatSeconds;
        for (int b = 0; b < plan.Bars - 1; b++)
        {
            bool ending = b == plan.Bars - 2;
            var notes = Triad(plan, ChordOf(plan, b));
            // Close voicing around middle C, with the root an octave lower underneath.
            float amp = ending ? 0.055f : 0.05f;
            foreach (int n in notes) Synth.Pad(pads, b * bar, ending ? bar * 0.9 : bar, Synth.MidiToHz(Fold(n, 55, 67)), amp, release: ending ? 2.2f : 1.4f);
            Synth.Pad(pads, b * bar, ending ? bar * 0.9 : bar, Synth.MidiToHz(Fold(notes[0], 43, 54)), amp * 0.8f, release: ending ? 2.2f : 1.4f);
            int root = Fold(notes[0], 33, 44);
            if (ending)
            {
                Synth.Bass(bass, b * bar, bar * 1.3, Synth.MidiToHz(root), 0.15f);
                continue;
            }
            // The first bar is the pad alone swelling out of silence, so the loop joins softly.
            if (b == 0) continue;
            Synth.Bass(bass, b * bar, beat * 2, Synth.MidiToHz(root), 0.14f);
            Synth.Bass(bass, b * bar + 2 * beat, beat * 2, Synth.MidiToHz(b % 2 == 0 ? root + 7 : root), 0.11f);
        }
    }

    /// <summary>The same pitch class moved into [low, high].</summary>
    private static int Fold(int note, int low, int high)
    {
        while (note < low) note += 12;
        while (note > high) note -= 12;
        return note;
    }

    // Onsets within a bar, in eighths; the last pattern breathes at the end of a phrase.
    private static readonly int[][] Rhythms = [[0, 2, 4, 6], [0, 3, 4, 6], [0, 2, 3, 4, 6], [0, 4, 6], [0, 2, 4], [0, 1, 2, 4, 6]];
    private static readonly int[] Breath = [0, 4];

    /// <summary>One bar of melody: onsets in eighths and a pitch for each.</summary>
    private sealed record MelodyBar(int[] Onsets, int[] Pitches);

    /// <summary>
    /// Four-bar phrases over the progression: the first is heard, varied, then a second answers,
    /// and the first returns. Bars 0–3 and the last two bars leave the melody out.
    /// </summary>
    private static void AddMelody(TrackPlan plan, SampleBuffer melody, Random rng)
    {
        var first = Phrase(plan, rng);
        var varied = first.Take(3).Append(Bar(plan, 3, first[2].Pitches[^1], rng, Breath)).ToList();
        var answer = Phrase(plan, rng);
        List<MelodyBar>[] phrases = [first, varied, answer, first];
        double eighth = plan.BeatSeconds / 2;
        for (int p = 0; p < phrases.Length; p++)
            for (int b = 0; b < 4; b++)
            {
                int bar = 4 + 4 * p + b;
                if (bar >= plan.Bars - 2) break;
                var (onsets, pitches) = phrases[p][b];
                for (int k = 0; k < onsets.Length; k++)
                {
                    float amp = onsets[k] % 4 == 0 ? 0.2f : 0.15f;
                    Synth.Pluck(melody, bar * plan.BarSeconds + onsets[k] * eighth, Synth.MidiToHz(pitches[k]), amp, rng);
                }
            }
        // The last word: the tonic, plucked as the final chord swells.
        Synth.Pluck(melody, (plan.Bars - 2) * plan.BarSeconds, Synth.MidiToHz(plan.Key + 12), 0.2f, rng, seconds: 3f, damping: 0.997f);
    }

    private static List<MelodyBar> Phrase(TrackPlan plan, Random rng)
    {
        var bars = new List<MelodyBar>();
        int last = plan.Key + 16;
        for (int b = 0; b < 4; b++)
        {
            var onsets = b == 3 ? Breath : Rhythms[rng.Next(Rhythms.Length)];
            bars.Add(Bar(plan, b, last, rng, onsets));
            last = bars[^1].Pitches[^1];
        }
        return bars;
    }

    /// <summary>One bar: chord tones on the beats, steps of the pentatonic scale between.</summary>
    private static MelodyBar Bar(TrackPlan plan, int bar, int previous, Random rng, int[] onsets)
    {
        var scale = Pentatonic(plan);
        var chord = Triad(plan, ChordOf(plan, bar));
        var pitches = new int[onsets.Length];
        int current = previous;
        for (int k = 0; k < onsets.Length; k++)
        {
            if (onsets[k] % 4 == 0)
            {
                int from = current;
                current = scale.Where(n => chord.Any(c => (n - c) % 12 == 0)).MinBy(n => Math.Abs(n - from) + rng.Next(3));
            }
            else
            {
                int at = Array.IndexOf(scale, scale.MinBy(n => Math.Abs(n - current)));
                int step = (rng.Next(2) == 0 ? -1 : 1) * (rng.Next(3) == 0 ? 2 : 1);
                current = scale[Math.Clamp(at + step, 0, scale.Length - 1)];
            }
            pitches[k] = current;
        }
        return new MelodyBar(onsets, pitches);
    }

    /// <summary>The major pentatonic of the key, from a fourth below the upper tonic to an octave above it.</summary>
    private static int[] Pentatonic(TrackPlan plan)
    {
        int[] steps = [0, 2, 4, 7, 9];
        int low = plan.Key + 7, high = plan.Key + 24;
        return Enumerable.Range(low, high - low + 1).Where(n => steps.Contains(((n - plan.Key) % 12 + 12) % 12)).ToArray();
    }

    /// <summary>A soft thump on the first beat from bar 2, on the third too in the second half, and a shaker there.</summary>
    private static void AddPercussion(TrackPlan plan, SampleBuffer rhythm, Random rng)
    {
        double bar = plan.BarSeconds, eighth = plan.BeatSeconds / 2;
        int lively = plan.Bars / 2 + 1;
        for (int b = 2; b < plan.Bars - 2; b++)
        {
            Synth.Kick(rhythm, b * bar, 0.22f);
            if (b < lively) continue;
            Synth.Kick(rhythm, b * bar + 4 * eighth, 0.14f);
            for (int e = 1; e < 8; e += 2) Synth.Shaker(rhythm, b * bar + e * eighth, e == 3 || e == 7 ? 0.05f : 0.035f, rng);
        }
    }
}
