using System.Numerics;
using Raylib_cs;
using Tessera.Engine.Input;

namespace Tessera.Engine.Raylib;

/// <summary>The mouse, read in virtual-screen units (y up) through the window's current letterbox.</summary>
public sealed class RaylibPointer(RaylibWindow window) : IPointerSource
{
    public Vector2 Position => window.Letterbox.ToVirtual(Raylib_cs.Raylib.GetMousePosition());

    public bool IsDown => Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left);
}
