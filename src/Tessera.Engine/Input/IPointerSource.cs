using System.Numerics;

namespace Tessera.Engine.Input;

/// <summary>A press (Down) or a release of the pointer, where it happened; Secondary for the right mouse button.</summary>
public readonly record struct PointerChange(bool Down, Vector2 Position, bool Secondary = false);

/// <summary>The one pointer the game reads: the mouse in the window, or a script in tests.</summary>
public interface IPointerSource
{
    /// <summary>Pointer position in virtual-screen units.</summary>
    Vector2 Position { get; }

    bool IsDown { get; }

    /// <summary>
    /// Every press and release since the last frame, oldest first, so a click that begins and ends
    /// within one frame is still seen. A source that knows only the current state returns none.
    /// </summary>
    IReadOnlyList<PointerChange> TakeChanges() => [];

    /// <summary>Wheel movement since the last frame, in notches (y positive away from the player).</summary>
    Vector2 TakeWheel() => Vector2.Zero;
}

/// <summary>A pointer moved by code: the headless host and the autoplay demo drive it.</summary>
public sealed class ScriptedPointer : IPointerSource
{
    private readonly List<PointerChange> changes = new();
    private Vector2 wheel;

    public Vector2 Position { get; set; }
    public bool IsDown { get; set; }

    /// <summary>A press and a release at a point, both before the next frame.</summary>
    public void QuickClick(Vector2 at)
    {
        Position = at;
        changes.Add(new PointerChange(true, at));
        changes.Add(new PointerChange(false, at));
        IsDown = false;
    }

    public void Scroll(Vector2 notches) => wheel += notches;

    /// <summary>A press and a release of the secondary (right) button at a point, before the next frame.</summary>
    public void SecondaryClick(Vector2 at)
    {
        Position = at;
        changes.Add(new PointerChange(true, at, Secondary: true));
        changes.Add(new PointerChange(false, at, Secondary: true));
    }

    public IReadOnlyList<PointerChange> TakeChanges()
    {
        var taken = changes.ToArray();
        changes.Clear();
        return taken;
    }

    public Vector2 TakeWheel()
    {
        var taken = wheel;
        wheel = Vector2.Zero;
        return taken;
    }
}
