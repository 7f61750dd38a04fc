using Tessera.Engine;
using Tessera.Engine.UI;

namespace Tessera.Game.Menus;

/// <summary>A line shown for a few seconds at the top of the next scene, such as news about the saved progress.</summary>
public sealed class Notice : Behaviour
{
    /// <summary>The message for the next scene that shows notices; taken once.</summary>
    public static string? pending;

    public Text? text;
    public float seconds = 7f;

    protected override void Start()
    {
        if (pending is null || text == null)
        {
            GameObject.SetActive(false);
            return;
        }
        text.text = pending;
        pending = null;
        Invoke(nameof(Hide), seconds);
    }

    public void Hide() => GameObject.SetActive(false);

    /// <summary>What the player is told about the progress store at start-up, or null when all is well.</summary>
    public static string? AboutStore(bool movedAside, bool persistent, bool readOnlyCopy, bool logWritten)
    {
        if (movedAside) return "Saved progress could not be read.\nIt was kept aside, and the game starts afresh.";
        if (persistent) return null;
        // A folder that cannot be written holds no log either, so pointing at the log would explain nothing.
        return readOnlyCopy || !logWritten
            ? "Progress will not be saved this time:\nthe data folder cannot be written."
            : "Progress cannot be saved this time.\ntessera.log in the data folder says why.";
    }
}
