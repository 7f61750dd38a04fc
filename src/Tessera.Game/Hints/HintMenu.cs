using Tessera.Engine;
using Tessera.Game.Panel;

namespace Tessera.Game.Hints;

/// <summary>
/// The hint menu panel: opened from the top bar, closed by its close control, Esc, a tap beside the card,
/// or by the start of a hint, so that the board shows what the hint points at.
/// </summary>
public sealed class HintMenu : Behaviour
{
    public static HintMenu? obj;

    public GameObject? panel;

    private bool wasBusy;

    protected override void Awake() => obj = this;

    public bool IsOpen => panel != null && panel.ActiveSelf;

    public void Open()
    {
        if (panel == null) return;
        // The expanse and the menu both cover the panel; the hints work on the panel's own pieces.
        if (AnimationPanelWithElements.obj is { isExpanse: true } expanse) expanse.StartAnimationOut();
        panel.SetActive(true);
    }

    public void Close() => panel?.SetActive(false);

    /// <summary>Esc: closes the menu when it is open.</summary>
    public bool Back()
    {
        if (!IsOpen) return false;
        Close();
        return true;
    }

    // Late, so a paid button's click has taken its price before the menu hides it.
    protected override void LateUpdate()
    {
        bool busy = HintsManager.obj?.isBusy ?? false;
        if (busy && !wasBusy) Close();
        wasBusy = busy;
    }

    protected override void OnDestroy()
    {
        if (obj == this) obj = null;
    }
}
