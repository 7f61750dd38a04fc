using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game.Ads;

namespace Tessera.Game.Hints;

/// <summary>
/// A hint button paid with a rewarded video: pressable only while a video has loaded and its
/// <see cref="hint"/> can show something, so a video never ends in a hint with nothing to point at.
/// </summary>
public sealed class CheckIfHaveVideoForHint : Behaviour
{
    public Button? button;
    public HintsManager.InitialHint hint;

    // Late, after the ads manager and the board have had their say this frame.
    protected override void LateUpdate()
    {
        if (button != null) button.interactable = (AdsManager.obj?.existReward ?? false) && (HintsManager.obj?.CanShow(hint) ?? true);
    }
}
