using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game.Aids;

namespace Tessera.Game.Menus;

/// <summary>
/// The win card's "Share": the result goes to the clipboard as text and into the data folder as a
/// small picture, and the line under the button names the file.
/// </summary>
public sealed class ShareButton : Behaviour
{
    public Text? status;

    /// <summary>Where the last card went; null before a share, or where there is no data folder.</summary>
    public string? cardPath;

    protected override void OnEnable()
    {
        if (status != null) status.text = "";
    }

    public void Share()
    {
        if (ShareResult.OfCurrentWin() is not { } result) return;
        GameObject.World.Clipboard.SetText(result.Text);
        cardPath = null;
        if (GameObject.World.DataFolder is { } folder)
        {
            try
            {
                cardPath = result.WriteCard(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Write($"Share card not written: {e.Message}");
            }
        }
        Log.Write($"Shared {result.Title}" + (cardPath is null ? "" : $", card {cardPath}"));
        if (status != null) status.text = cardPath is null ? "Result copied" : "Result copied; card saved as\n" + cardPath;
    }
}
