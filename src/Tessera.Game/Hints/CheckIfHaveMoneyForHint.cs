using Tessera.Engine;
using Tessera.Engine.Input;
using Tessera.Engine.UI;
using Tessera.Game.Board;
using Tessera.Game.Levels;

namespace Tessera.Game.Hints;

/// <summary>
/// A hint button with a price: pressable only while the balance covers it, no hint is running and its
/// <see cref="hint"/> can show something;
/// the click takes the price once the button's own action has started its hint.
/// Add it after the <see cref="Button"/>, so the hint starts before the price is taken.
/// </summary>
public sealed class CheckIfHaveMoneyForHint : Behaviour, IPointerClickHandler
{
    public int price;
    public Button? button1;
    public HintsManager.InitialHint hint;

    private bool affordable;

    protected override void Start()
    {
        if (InfoGame.obj is { } info) info.changeCoinsQuantity += ChangeCoinsQauntity;
    }

    protected override void OnEnable() => ChangeCoinsQauntity();

    public void ChangeCoinsQauntity()
    {
        affordable = InfoGame.obj is { } info && info.GetCurrentCoins() >= price;
        Apply();
    }

    // Late, so the click that starts a hint still sees the button as it was pressed.
    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        var hints = HintsManager.obj;
        // A hint locks the pieces: one held by the mouse or lifted by the keys would be left in mid-air.
        if (button1 != null) button1.interactable = affordable && !(hints?.isBusy ?? false) && (hints?.CanShow(hint) ?? true) && !DragElement.SomePieceHeld;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        // A hint that did not start (or ended at once with nothing to show) costs nothing.
        if (button1 == null || !button1.interactable || HintsManager.obj is not { isBusy: true } hints) return;
        if (InfoGame.obj is not { } info || hints.ShowsNothing) return;
        hints.TakePrice(info, price);
    }

    public void OnClick() => Log.Write("Click");
}
