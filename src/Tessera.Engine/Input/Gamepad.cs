namespace Tessera.Engine.Input;

/// <summary>The buttons of a standard gamepad, by place (A is the bottom face button, as on an Xbox pad).</summary>
public enum PadButton
{
    Up, Down, Left, Right,
    A, B, X, Y,
    LeftShoulder, RightShoulder,
    LeftTrigger, RightTrigger,
    Start, Select,
}

/// <summary>Where gamepad presses come from: the window's first gamepad, or a script in tests.</summary>
public interface IGamepadSource
{
    /// <summary>Appends every button that went down since the last call, in order.</summary>
    void Drain(List<PadButton> presses);
}

/// <summary>Buttons pressed by code: the headless host's gamepad.</summary>
public sealed class ScriptedGamepad : IGamepadSource
{
    private readonly List<PadButton> presses = new();

    public void Press(PadButton button) => presses.Add(button);

    public void Drain(List<PadButton> into)
    {
        into.AddRange(presses);
        presses.Clear();
    }
}

/// <summary>
/// This frame's gamepad. A game plays it through the keys it already reads: each button that the game
/// maps to a key press reaches the frame's keyboard as that press, so a pad and the keys make the same
/// moves; a button mapped to <see cref="BackPress"/> goes back as Esc does. <see cref="InUse"/> says which
/// of the two the player last used, for the prompts on screen.
/// </summary>
public sealed class Gamepad
{
    /// <summary>The press that stands for "go back" (Esc) in <see cref="KeyMap"/>.</summary>
    public static readonly KeyPress BackPress = new(Key.Escape, KeyModifiers.None);

    private readonly List<PadButton> presses = new();

    public IReadOnlyList<PadButton> Presses => presses;

    /// <summary>The key press each button stands for; a button without one is only in <see cref="Presses"/>.</summary>
    public Dictionary<PadButton, KeyPress> KeyMap { get; } = new();

    /// <summary>The gamepad was used last: set by a button, cleared by a key or a pointer press.</summary>
    public bool InUse { get; private set; }

    /// <summary>Raised when <see cref="InUse"/> changes.</summary>
    public event Action? InUseChanged;

    public bool WasPressed(PadButton button) => presses.Contains(button);

    /// <summary>
    /// Reads the buttons of this frame, after the keyboard's: a key or a pointer press hands the prompts
    /// back to the keys, then the buttons' key presses join the keyboard's and a back button goes back.
    /// </summary>
    internal void Poll(IGamepadSource source, Keyboard keyboard, bool pointerPressed, Action back)
    {
        presses.Clear();
        source.Drain(presses);
        bool inUse = InUse;
        if (keyboard.Presses.Count > 0 || pointerPressed) inUse = false;
        if (presses.Count > 0) inUse = true;
        foreach (var button in presses)
        {
            if (!KeyMap.TryGetValue(button, out var press)) continue;
            if (press == BackPress) back();
            else keyboard.Add(press);
        }
        if (inUse == InUse) return;
        InUse = inUse;
        InUseChanged?.Invoke();
    }
}
