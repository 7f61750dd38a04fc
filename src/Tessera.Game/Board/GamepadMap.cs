using Tessera.Engine;
using Tessera.Engine.Input;

namespace Tessera.Game.Board;

/// <summary>
/// The gamepad plays as the keys do: each button stands for the key press of the same move, so the
/// keyboard's play, the undo history and the menus take it without knowing a pad. Start, which has no
/// key, opens the settings (<see cref="Menus.OpenOnStart"/>).
/// </summary>
public static class GamepadMap
{
    public static readonly (PadButton Button, KeyPress Press)[] Buttons =
    [
        (PadButton.Up, new(Key.Up, KeyModifiers.None)),
        (PadButton.Down, new(Key.Down, KeyModifiers.None)),
        (PadButton.Left, new(Key.Left, KeyModifiers.None)),
        (PadButton.Right, new(Key.Right, KeyModifiers.None)),
        (PadButton.A, new(Key.Enter, KeyModifiers.None)),
        (PadButton.B, Gamepad.BackPress),
        (PadButton.X, new(Key.R, KeyModifiers.None)),
        (PadButton.Y, new(Key.H, KeyModifiers.None)),
        (PadButton.LeftShoulder, new(Key.Z, KeyModifiers.Control)),
        (PadButton.RightShoulder, new(Key.Y, KeyModifiers.Control)),
        (PadButton.LeftTrigger, new(Key.Backspace, KeyModifiers.None)),
        (PadButton.RightTrigger, new(Key.Tab, KeyModifiers.None)),
        (PadButton.Select, new(Key.E, KeyModifiers.None)),
    ];

    public static void Apply(World world)
    {
        world.Gamepad.KeyMap.Clear();
        foreach (var (button, press) in Buttons) world.Gamepad.KeyMap[button] = press;
    }
}
