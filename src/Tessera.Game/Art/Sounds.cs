using Tessera.Engine.Audio;

namespace Tessera.Game.Art;

/// <summary>
/// The sound effects, synthesised in the background on first use (a few milliseconds in all), no
/// samples on disk. Each kind of moment has its own timbre: wood for a piece laid down, bells for a
/// win, a dull knock for a refusal, a dry click for a button. The effects with a pitch are written in
/// C major and played transposed to the key of the track that plays (<see cref="Tuned"/>); the others
/// have none to clash with it. All sit well above the music in their own band.
/// </summary>
public static class Sounds
{
    private const int Rate = 22050;

    /// <summary>The loudest point of an effect, between samples too, as a share of full scale (−1.2 dBTP).</summary>
    public const float Peak = 0.87f;

    private static float N(int midi) => Synth.MidiToHz(midi);

    // The effects sit an octave or two above the heart of the music (its pads, bass and tune live
    // under 1 kHz), so they cut through it without being loud.

    /// <summary>A piece is picked up: a kalimba's tick on the fifth.</summary>
    public static readonly AudioClip Select = Make("selectFigure", 0.15, b => Voices.Kalimba(b, 0, 0.15, N(91), 1f));

    /// <summary>A piece lands, turns or comes back: a wood block's tock, the tonic with its fifth above.</summary>
    public static readonly AudioClip Move = Make("move", 0.2, b =>
    {
        Voices.Marimba(b, 0, 0.2, N(84), 1f);
        Voices.Marimba(b, 0.003, 0.16, N(91), 0.35f);
    });

    /// <summary>A piece from the panel slides back to it: a breath of noise that falls away.</summary>
    public static readonly AudioClip Swipe = Make("swipe", 0.2, b => Whoosh(b, 0.2, 2600f, 900f, seed: 3));

    /// <summary>A refused touch (a piece from the board goes back, a locked cell is touched): a dry wooden clack with no note in it.</summary>
    public static readonly AudioClip Failed = Make("tapFailed", 0.16, b =>
    {
        Clack(b, 0, 2150f, 1f, seed: 5);
        Clack(b, 0.075, 1900f, 0.8f, seed: 6);
    });

    /// <summary>The level is complete: a celesta climbing the tonic chord and ringing on its top.</summary>
    public static readonly AudioClip Win = Make("levelComplete", 1.2, b =>
    {
        int[] notes = [84, 88, 91, 96, 100];
        for (int i = 0; i < notes.Length; i++) Voices.Bell(b, i * 0.08, i == notes.Length - 1 ? 0.88 : 0.5, N(notes[i]), i == notes.Length - 1 ? 0.9f : 0.7f);
    });

    /// <summary>A button or a level of the map is pressed: a short, dry click.</summary>
    public static readonly AudioClip ButtonPress = Make("buttonPress", 0.06, b => Click(b, seed: 7));

    /// <summary>A piece is laid where it fits: two bright bell notes on the chord.</summary>
    public static readonly AudioClip TapSuccess = Make("tapSuccesseful", 0.35, b =>
    {
        Voices.Bell(b, 0, 0.08, N(88), 0.5f);
        Voices.Bell(b, 0.06, 0.29, N(91), 1f);
    });

    /// <summary>A level opens from the map: a kalimba rising through the chord.</summary>
    public static readonly AudioClip LevelOpen = Make("levelOpen", 0.45, b =>
    {
        int[] notes = [79, 84, 88, 91];
        for (int i = 0; i < notes.Length; i++) Voices.Kalimba(b, i * 0.055, i == notes.Length - 1 ? 0.28 : 0.08, N(notes[i]), 0.8f + 0.07f * i);
    });

    /// <summary>A move is refused (the piece would overlap, cover a fixed cell or leave the board): a short muted buzz of clashing partials.</summary>
    public static readonly AudioClip LevelFailed = Make("levelFailed", 0.22, b => Buzz(b, 0.22));

    /// <summary>A menu or a card appears: a soft tone sliding up an octave, too quick to be a note.</summary>
    public static readonly AudioClip Popup = Make("popup", 0.16, b =>
    {
        Rise(b, 0.16, 900f, 1800f);
        Whoosh(b, 0.16, 1200f, 3000f, seed: 10, amp: 0.12f);
    });

    /// <summary>Every effect, in catalogue order.</summary>
    public static IReadOnlyList<AudioClip> All => [Select, Move, Swipe, Failed, Win, ButtonPress, TapSuccess, LevelOpen, LevelFailed, Popup];

    /// <summary>The effects with a pitch, written in C: they are played transposed to the key of the music.</summary>
    public static IReadOnlyList<AudioClip> Tuned => [Select, Move, Win, TapSuccess, LevelOpen];

    private static AudioClip Make(string name, double seconds, Action<SampleBuffer> draw) =>
        AudioClip.Generate(name, Rate, () =>
        {
            var buffer = new SampleBuffer((int)Math.Ceiling(seconds * Rate), Rate, wrap: false);
            draw(buffer);
            // The last few milliseconds fade out, so a clip never ends on a step.
            int fade = Math.Min(buffer.Length, Rate / 200);
            for (int i = 0; i < fade; i++) buffer.Data[buffer.Length - 1 - i] *= i / (float)fade;
            // Levelled by the crest between samples, so every effect peaks at the same true level.
            double truePeak = Math.Pow(10, AudioAnalysis.TruePeak(buffer.Data) / 20);
            float sample = buffer.Data.Max(MathF.Abs);
            return Synth.ToPcm(buffer.Data, (float)(Peak * sample / truePeak));
        });

    /// <summary>Noise through a resonant band-pass whose centre glides from one frequency to another: air, not a note.</summary>
    private static void Whoosh(SampleBuffer b, double seconds, float fromHz, float toHz, int seed, float amp = 1f)
    {
        var rng = new Random(seed);
        int n = b.At(seconds);
        float low = 0, band = 0;
        for (int i = 0; i < n; i++)
        {
            float k = i / (float)n;
            float hz = fromHz * MathF.Pow(toHz / fromHz, k);
            float f = 2f * MathF.Sin(MathF.PI * hz / b.Rate);
            float x = (float)rng.NextDouble() * 2f - 1f;
            // A state-variable filter: its band output follows the gliding centre.
            low += f * band;
            float high = x - low - 0.35f * band;
            band += f * high;
            float env = MathF.Sin(MathF.PI * MathF.Min(1f, k * 1.4f)) * (1f - k);
            b.Add(i, amp * env * band);
        }
    }

    /// <summary>A clack: a burst of noise through wood's inharmonic partials, so short and mixed that no pitch is heard.</summary>
    private static void Clack(SampleBuffer b, double start, float hz, float amp, int seed)
    {
        var rng = new Random(seed);
        int first = b.At(start), n = b.At(0.07);
        float[] ratios = [1f, 1.47f, 2.09f, 2.56f];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)b.Rate, v = 0;
            for (int p = 0; p < ratios.Length; p++) v += MathF.Sin(2 * MathF.PI * hz * ratios[p] * t + p) / (p + 1);
            float noise = (float)rng.NextDouble() * 2f - 1f;
            float env = MathF.Min(1f, t / 0.001f) * MathF.Exp(-t * 40f);
            b.Add(first + i, amp * env * (0.8f * v + 0.3f * noise * MathF.Exp(-t * 200f)));
        }
    }

    /// <summary>A buzz: partials that clash (no chord, no key), pulsed forty times a second, fading.</summary>
    private static void Buzz(SampleBuffer b, double seconds)
    {
        int n = b.At(seconds);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)b.Rate;
            // A tritone apart: the most unsettled interval there is, and in no key.
            float v = MathF.Sin(2 * MathF.PI * 1250f * t) + 0.8f * MathF.Sin(2 * MathF.PI * 1768f * t);
            float pulse = 0.8f + 0.2f * MathF.Sin(2 * MathF.PI * 30f * t);
            float env = MathF.Min(1f, t / 0.004f) * MathF.Min(1f, 3f * (1f - t / (float)seconds));
            b.Add(i, env * pulse * v);
        }
    }

    /// <summary>A sine sliding up from one frequency to another and fading: a rise, not a note.</summary>
    private static void Rise(SampleBuffer b, double seconds, float fromHz, float toHz)
    {
        int n = b.At(seconds);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float k = i / (float)n;
            phase += 2 * Math.PI * fromHz * Math.Pow(toHz / fromHz, k) / b.Rate;
            float env = MathF.Min(1f, i / (0.008f * b.Rate)) * (1f - k);
            b.Add(i, env * (float)Math.Sin(phase));
        }
    }

    /// <summary>A click: a few milliseconds of bright noise over a quick high blip.</summary>
    private static void Click(SampleBuffer b, int seed)
    {
        var rng = new Random(seed);
        int n = b.Length;
        float last = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)b.Rate;
            float x = (float)rng.NextDouble() * 2f - 1f;
            float bright = x - last;
            last = x;
            float env = MathF.Min(1f, t / 0.0008f) * MathF.Exp(-t * 70f);
            b.Add(i, env * (0.35f * bright * MathF.Exp(-t * 150f) + MathF.Sin(2 * MathF.PI * 2900f * t) + 0.4f * MathF.Sin(2 * MathF.PI * 4100f * t)));
        }
    }
}
