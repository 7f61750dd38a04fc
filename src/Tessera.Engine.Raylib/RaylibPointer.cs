using System.Numerics;
using Tessera.Engine.Input;

namespace Tessera.Engine.Raylib;

/// <summary>
/// The mouse, read in virtual-screen units (y up) through the window's current letterbox: its
/// position, its left button, and every press and release since the last frame, in order.
/// </summary>
public sealed class RaylibPointer : IPointerSource
{
    private readonly Func<Letterbox> letterbox;
    private readonly IRawInput input;
    private bool lastDown, lastRightDown;

    public RaylibPointer(RaylibWindow window) : this(() => window.Letterbox, new RaylibRawInput()) { }

    internal RaylibPointer(Func<Letterbox> letterbox, IRawInput input)
    {
        this.letterbox = letterbox;
        this.input = input;
    }

    public Vector2 Position => letterbox().ToVirtual(input.MousePosition);

    public bool IsDown => input.LeftDown;

    public IReadOnlyList<PointerChange> TakeChanges()
    {
        var box = letterbox();
        var recorded = input.TakeButtonChanges();
        var changes = new List<PointerChange>();
        if (recorded is null)
        {
            // Without a record only a change of state between frames can be seen.
            bool down = input.LeftDown, right = input.RightDown;
            if (right != lastRightDown) changes.Add(new PointerChange(right, Position, Secondary: true));
            if (down != lastDown) changes.Add(new PointerChange(down, Position));
            lastDown = down;
            lastRightDown = right;
        }
        else
        {
            foreach (var (down, at, right) in recorded) changes.Add(new PointerChange(down, box.ToVirtual(at), right));
        }
        return changes;
    }

    public Vector2 TakeWheel() => input.TakeWheel();
}
