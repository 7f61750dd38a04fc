using System.Numerics;

namespace Tessera.Engine.Input;

/// <summary>The one pointer the game reads: the mouse in the window, or a script in tests.</summary>
public interface IPointerSource
{
    /// <summary>Pointer position in virtual-screen units.</summary>
    Vector2 Position { get; }

    bool IsDown { get; }
}

/// <summary>A pointer moved by code: the headless host and the autoplay demo drive it.</summary>
public sealed class ScriptedPointer : IPointerSource
{
    public Vector2 Position { get; set; }
    public bool IsDown { get; set; }
}
