using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Input;
using Tessera.Engine.UI;
using Tessera.Game.Art;

namespace Tessera.Game.Menus;

/// <summary>
/// The keys (and so the gamepad's d-pad and A) on a screen of buttons laid out in rows: the arrows walk
/// the grid, passing over buttons that cannot be pressed, and Enter presses the chosen one (the first
/// choice before any arrow). A button as
/// wide as several columns is listed in each of them. A ring shows the choice once a key has moved it,
/// and hides again on a pointer press.
/// </summary>
public sealed class ButtonFocus : Behaviour
{
    public List<Button> buttons = new();
    public int columns = 1;
    public Image? ring;

    /// <summary>The chosen button's place in <see cref="buttons"/>; −1 until a key chooses one.</summary>
    public int index = -1;

    /// <summary>The first choice, which the first arrow shows and Enter presses before any arrow.</summary>
    public int start;

    private bool keysInUse;

    protected override void Update()
    {
        var keys = GameObject.World.Keyboard;
        if (GameObject.World.Pointer.IsDown) keysInUse = false;
        int step = keys.WasPressed(Key.Right) ? 1 : keys.WasPressed(Key.Left) ? -1
            : keys.WasPressed(Key.Down) ? columns : keys.WasPressed(Key.Up) ? -columns : 0;
        if (step != 0)
        {
            keysInUse = true;
            // The first arrow shows where the choice is; the next ones move it.
            index = index < 0 ? Math.Clamp(start, 0, Math.Max(0, buttons.Count - 1)) : Next(index, step);
        }
        else if (keys.WasPressed(Key.Enter) && (index >= 0 ? index : start) is var chosen && chosen < buttons.Count && buttons[chosen].interactable)
            buttons[chosen].onClick.Invoke();
    }

    // The next other pressable button from `from` by steps of `step` (sideways within the row), or `from` itself.
    private int Next(int from, int step)
    {
        int columns = Math.Max(1, this.columns);
        for (int i = from + step; i >= 0 && i < buttons.Count; i += step)
        {
            if (Math.Abs(step) == 1 && i / columns != from / columns) break;
            bool same = buttons[i] == buttons[from];
            if (!same && buttons[i].interactable && buttons[i].GameObject.ActiveInHierarchy) return i;
        }
        return from;
    }

    protected override void LateUpdate()
    {
        if (ring == null) return;
        bool show = keysInUse && index >= 0 && index < buttons.Count && buttons[index].GameObject.ActiveInHierarchy;
        if (ring.GameObject.ActiveSelf != show) ring.GameObject.SetActive(show);
        if (!show) return;
        var target = buttons[index].RectTransform!;
        var size = target.SizeDelta + new Vector2(24);
        ring.Transform.Position = target.Transform.Position;
        int w = (int)MathF.Ceiling(size.X / 16f) * 16, h = (int)MathF.Ceiling(size.Y / 16f) * 16;
        if (ring.RectTransform!.SizeDelta == new Vector2(w, h) && ring.sprite != null) return;
        ring.RectTransform.SizeDelta = new Vector2(w, h);
        ring.sprite = DesktopArt.FocusRing(w, h);
    }
}
