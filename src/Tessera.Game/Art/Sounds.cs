using Tessera.Engine.Audio;

namespace Tessera.Game.Art;

/// <summary>
/// The sound effects: short chimes and glides, synthesised in the background on first use (a few
/// milliseconds in all), no samples on disk. Kept soft and low, under the music's level.
/// </summary>
public static class Sounds
{
    private const int Rate = 22050;

    // C major notes the effects are built from.
    private const float A3 = 220f, F3 = 174.61f, C4 = 261.63f, E4 = 329.63f, G4 = 392f, A4 = 440f;
    private const float C5 = 523.25f, E5 = 659.25f, G5 = 783.99f, B5 = 987.77f, C6 = 1046.5f;

    /// <summary>A piece is picked up.</summary>
    public static readonly AudioClip Select = Make("selectFigure", 0.12, b => Synth.Chime(b, 0, 0.12, 880f, 0.16f, 6f));

    /// <summary>A piece lands, turns or comes back.</summary>
    public static readonly AudioClip Move = Make("move", 0.24, b =>
    {
        Synth.Chime(b, 0, 0.12, C5, 0.2f);
        Synth.Chime(b, 0.06, 0.18, G5, 0.16f);
    });

    /// <summary>A piece from the panel slides back to it.</summary>
    public static readonly AudioClip Swipe = Make("swipe", 0.16, b => Synth.Glide(b, 0, 0.16, 700f, 350f, 0.15f));

    /// <summary>A refused touch: a piece from the board goes back, or a locked cell is touched.</summary>
    public static readonly AudioClip Failed = Make("tapFailed", 0.26, b =>
    {
        Synth.Chime(b, 0, 0.12, A3, 0.24f, 3f);
        Synth.Chime(b, 0.09, 0.17, F3, 0.24f, 3f);
    });

    /// <summary>The level is complete: a rising arpeggio.</summary>
    public static readonly AudioClip Win = Make("levelComplete", 1.0, b =>
    {
        float[] notes = [C5, E5, G5, C6];
        for (int i = 0; i < notes.Length; i++) Synth.Chime(b, i * 0.12, i == 3 ? 0.64 : 0.3, notes[i], 0.17f, 3f);
    });

    /// <summary>A button or a level of the map is pressed.</summary>
    public static readonly AudioClip ButtonPress = Make("buttonPress", 0.08, b => Synth.Chime(b, 0, 0.08, A4 * 1.5f, 0.15f, 7f));

    /// <summary>A positive answer to a tap.</summary>
    public static readonly AudioClip TapSuccess = Make("tapSuccesseful", 0.26, b =>
    {
        Synth.Chime(b, 0, 0.12, E5, 0.16f);
        Synth.Chime(b, 0.08, 0.18, B5, 0.13f);
    });

    /// <summary>A level opens.</summary>
    public static readonly AudioClip LevelOpen = Make("levelOpen", 0.5, b =>
    {
        float[] notes = [G4, C5, E5];
        for (int i = 0; i < notes.Length; i++) Synth.Chime(b, i * 0.09, i == 2 ? 0.32 : 0.18, notes[i], 0.16f, 3.5f);
    });

    /// <summary>A level is lost: a falling line, slower.</summary>
    public static readonly AudioClip LevelFailed = Make("levelFailed", 0.7, b =>
    {
        float[] notes = [E4, C4, A3];
        for (int i = 0; i < notes.Length; i++) Synth.Chime(b, i * 0.16, i == 2 ? 0.38 : 0.24, notes[i], 0.2f, 3f);
    });

    /// <summary>A panel pops up: a short rising bubble.</summary>
    public static readonly AudioClip Popup = Make("popup", 0.12, b => Synth.Glide(b, 0, 0.12, 400f, 820f, 0.14f));

    /// <summary>Every effect, in catalogue order.</summary>
    public static IReadOnlyList<AudioClip> All => [Select, Move, Swipe, Failed, Win, ButtonPress, TapSuccess, LevelOpen, LevelFailed, Popup];

    private static AudioClip Make(string name, double seconds, Action<SampleBuffer> draw) =>
        AudioClip.Generate(name, Rate, () =>
        {
            var buffer = new SampleBuffer((int)Math.Ceiling(seconds * Rate), Rate, wrap: false);
            draw(buffer);
            return Synth.ToPcm(buffer.Data);
        });
}
