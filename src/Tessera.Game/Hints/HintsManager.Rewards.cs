using Tessera.Game.Ads;
using Tessera.Game.Board;

namespace Tessera.Game.Hints;

// The hints a rewarded video pays for: asked of the ad bridge, run once granted, held back while a hint
// runs or a piece is held.
public sealed partial class HintsManager
{
    public void ShowRewardVideo()
    {
        typeReward = TypeReward.OneHint;
        AskForRewardedVideo();
    }

    public void ShowRewardVideoRndHint()
    {
        typeReward = TypeReward.RandomHint;
        AskForRewardedVideo();
    }

    /// <summary>The video plays if one has loaded; otherwise the bridge only notes that in the log.</summary>
    private static void AskForRewardedVideo() => AdNetworkBridge.obj?.ShowRewardedAd();

    /// <summary>A rewarded video paid out: runs the hint of <see cref="typeReward"/> now, or as soon as the running hint ends.</summary>
    public void GrantReward()
    {
        pendingReward = typeReward;
        RunPendingReward();
    }

    // A held piece would be locked in mid-air by a position hint, so the reward waits for the drop too.
    private void RunPendingReward()
    {
        if (pendingReward is not { } reward || isBusy || DragElement.SomePieceHeld) return;
        pendingReward = null;
        if (reward == TypeReward.RandomHint) ShowRandomHint();
        else ShowIncorectRandomOnePiece();
    }
}
