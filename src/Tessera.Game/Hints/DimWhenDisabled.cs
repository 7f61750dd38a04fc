using Tessera.Engine;
using Tessera.Engine.UI;

namespace Tessera.Game.Hints;

/// <summary>Fades a button's icon and captions with it while it cannot be pressed, so a hint out of reach reads so at a glance.</summary>
public sealed class DimWhenDisabled : Behaviour
{
    public Button? button;
    public Graphic[] graphics = [];
    public Color dimmed = new(1, 1, 1, 0.4f);

    protected override void LateUpdate()
    {
        if (button == null) return;
        var tint = button.interactable ? Color.white : dimmed;
        foreach (var g in graphics) if (g != null) g.Tint = tint;
    }
}
