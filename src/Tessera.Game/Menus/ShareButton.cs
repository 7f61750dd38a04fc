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
        if (status != null) status.text = cardPath is null ? "Result copied" : "Result copied; card saved as\n" + Fit(cardPath, status);
    }

    // A deep data folder would run off the card: its start gives way first, the file's name stays whole.
    private static string Fit(string path, Text line)
    {
        float room = line.RectTransform?.WorldRect.width ?? float.MaxValue;
        var renderer = line.GameObject.World.Renderer;
        for (int cut = 0; cut < path.Length; cut++)
        {
            string shown = cut == 0 ? path : "…" + path[cut..];
            if (renderer.MeasureText(shown, line.fontSize).X <= room) return shown;
        }
        return path;
    }
}
