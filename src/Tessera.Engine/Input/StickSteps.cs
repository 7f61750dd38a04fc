namespace Tessera.Engine.Input;

/// <summary>
/// Turns an analogue stick into d-pad presses: one press when the stick is pushed past half way in a
/// direction, then, while it is held there, more after a pause, as a held key repeats. It lets go
/// only once the stick is back under a third of the way, so a stick that trembles at the edge does not stutter.
/// </summary>
public sealed class StickSteps
{
    public const float Push = 0.5f, Release = 0.3f, RepeatDelay = 0.4f, RepeatEvery = 0.12f;

    private PadButton? held;
    private double nextRepeat;

    /// <summary>The stick at <paramref name="x"/>, <paramref name="y"/> (−1 … 1, y down, as pads report it) at <paramref name="seconds"/>.</summary>
    public void Read(float x, float y, double seconds, List<PadButton> presses)
    {
        if (held is { } h && Along(h, x, y) >= Release)
        {
            if (seconds < nextRepeat) return;
            presses.Add(h);
            nextRepeat = seconds + RepeatEvery;
            return;
        }
        held = null;
        PadButton? pushed = Math.Abs(x) >= Math.Abs(y)
            ? x >= Push ? PadButton.Right : x <= -Push ? PadButton.Left : null
            : y >= Push ? PadButton.Down : y <= -Push ? PadButton.Up : null;
        if (pushed is not { } p) return;
        held = p;
        presses.Add(p);
        nextRepeat = seconds + RepeatDelay;
    }

    private static float Along(PadButton direction, float x, float y) => direction switch
    {
        PadButton.Right => x,
        PadButton.Left => -x,
        PadButton.Down => y,
        _ => -y,
    };
}
