/*
 * Each Drain call polls raylib for one pad and appends to the caller's list, first the buttons
 * found in a fixed table, then whatever the stick reader makes of the left stick's position and
 * the time.
 */
using System.Diagnostics;
using Raylib_cs;
using Tessera.Engine.Input;
using static Raylib_cs.Raylib;

namespace Tessera.Engine.Raylib;

/// <summary>The first gamepad raylib sees: its buttons as they went down this frame, and its left stick as d-pad steps.</summary>
public sealed class RaylibGamepad : IGamepadSource
{
    private const int Pad = 0;

    /// <summary>
    /// Face buttons map by position, so the bottom one is A whatever its label; table order is also
    /// the order in which simultaneous presses are added.
    /// </summary>
    private static readonly (GamepadButton From, PadButton To)[] buttons =
    [
        (GamepadButton.LeftFaceUp, PadButton.Up),
        (GamepadButton.LeftFaceDown, PadButton.Down),
        (GamepadButton.LeftFaceLeft, PadButton.Left),
        (GamepadButton.LeftFaceRight, PadButton.Right),
        (GamepadButton.RightFaceDown, PadButton.A),
        (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.RightFaceLeft, PadButton.X),
        (GamepadButton.RightFaceUp, PadButton.Y),
        (GamepadButton.LeftTrigger1, PadButton.LeftShoulder),
        (GamepadButton.RightTrigger1, PadButton.RightShoulder),
        (GamepadButton.LeftTrigger2, PadButton.LeftTrigger),
        (GamepadButton.RightTrigger2, PadButton.RightTrigger),
        (GamepadButton.MiddleRight, PadButton.Start),
        (GamepadButton.MiddleLeft, PadButton.Select),
    ];

    private readonly StickSteps stick = new();
    /// <summary>
    /// Monotonic seconds since construction, so changes to the system time don't disturb the
    /// stick's timing.
    /// </summary>
    private readonly Stopwatch clock = Stopwatch.StartNew();

    /// <summary>
    /// Call once per frame: raylib reports a press for the whole frame, so a second call would add
    /// it again.
    /// </summary>
    public void Drain(List<PadButton> presses)
    {
        if (!IsGamepadAvailable(Pad)) return;
        foreach (var (from, to) in buttons)
            if (IsGamepadButtonPressed(Pad, from)) presses.Add(to);
        stick.Read(GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), GetGamepadAxisMovement(Pad, GamepadAxis.LeftY), clock.Elapsed.TotalSeconds, presses);
    }
}
