using Tessera.Engine.Input;

namespace Tessera;

/// <summary>
/// The window's gamepad with buttons pressed by the command line (--pad): where no real pad can be
/// plugged in, such as a test display, the game still gets its buttons the way a pad gives them. The
/// first comes once the first scene has had time to set up, then one every few frames.
/// </summary>
public sealed class VirtualGamepad(IGamepadSource real, IReadOnlyList<PadButton> script) : IGamepadSource
{
    public const int FirstFrame = 45, FramesApart = 6;

    private int frame;
    private int next;

    public void Drain(List<PadButton> presses)
    {
        real.Drain(presses);
        frame++;
        if (next < script.Count && frame >= FirstFrame + next * FramesApart) presses.Add(script[next++]);
    }

    /// <summary>Reads "Start,Down,A": button names as <see cref="PadButton"/> has them, any case.</summary>
    public static IReadOnlyList<PadButton>? Parse(string text)
    {
        var buttons = new List<PadButton>();
        foreach (string name in text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Enum.TryParse(name, ignoreCase: true, out PadButton button) || !Enum.IsDefined(button) || int.TryParse(name, out _)) return null;
            buttons.Add(button);
        }
        return buttons.Count > 0 ? buttons : null;
    }
}
