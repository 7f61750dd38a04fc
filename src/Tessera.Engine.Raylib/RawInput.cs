using System.Numerics;
using Raylib_cs;
using Tessera.Engine.Input;

namespace Tessera.Engine.Raylib;

/// <summary>What the window's input gives each frame, in window pixels: raylib in the game, a script in tests.</summary>
internal interface IRawInput
{
    Vector2 MousePosition { get; }

    bool LeftDown { get; }

    bool RightDown { get; }

    /// <summary>Left- and right-button presses (down) and releases since the last call, oldest first; null when they are not recorded.</summary>
    IReadOnlyList<(bool down, Vector2 at, bool right)>? TakeButtonChanges();

    /// <summary>The next key pressed since the last frame, or <see cref="KeyboardKey.Null"/> when none is left.</summary>
    KeyboardKey TakeKeyPressed();

    Vector2 TakeWheel();

    /// <summary>The next character typed since the last frame (a Unicode code point), or 0 when none is left.</summary>
    int TakeCharPressed() => 0;

    /// <summary>The modifier keys held now.</summary>
    KeyModifiers Modifiers => KeyModifiers.None;
}

/// <summary>raylib's input, with the button and wheel changes recorded by <see cref="GlfwHooks"/> where they could be installed.</summary>
internal sealed class RaylibRawInput : IRawInput
{
    public Vector2 MousePosition => Raylib_cs.Raylib.GetMousePosition();

    public bool LeftDown => Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left);

    public bool RightDown => Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Right);

    public IReadOnlyList<(bool down, Vector2 at, bool right)>? TakeButtonChanges() => GlfwHooks.Installed ? GlfwHooks.TakeButtonChanges() : null;

    // raylib queues every key press of a frame, even one released in the same frame.
    public KeyboardKey TakeKeyPressed() => (KeyboardKey)Raylib_cs.Raylib.GetKeyPressed();

    public Vector2 TakeWheel() => GlfwHooks.Installed ? GlfwHooks.TakeWheel() : Raylib_cs.Raylib.GetMouseWheelMoveV();

    public int TakeCharPressed() => Raylib_cs.Raylib.GetCharPressed();

    public KeyModifiers Modifiers =>
        (Held(KeyboardKey.LeftShift, KeyboardKey.RightShift) ? KeyModifiers.Shift : KeyModifiers.None)
        | (Held(KeyboardKey.LeftControl, KeyboardKey.RightControl) ? KeyModifiers.Control : KeyModifiers.None);

    private static bool Held(KeyboardKey a, KeyboardKey b) => Raylib_cs.Raylib.IsKeyDown(a) || Raylib_cs.Raylib.IsKeyDown(b);
}
