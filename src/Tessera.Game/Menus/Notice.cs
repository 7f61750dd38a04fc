using Tessera.Engine;
using Tessera.Engine.UI;

namespace Tessera.Game.Menus;

/// <summary>
/// A line shown for a few seconds at the top of the scene, such as news about the saved progress; and,
/// for as long as it lasts, that progress is not reaching the disk.
/// </summary>
public sealed class Notice : Behaviour
{
    /// <summary>The message for the next scene that shows notices, or for this one at its next frame; taken once.</summary>
    public static string? pending;

    public Text? text;
    public Image? image;
    public float seconds = 7f;

    private string? storeProblem;

    /// <summary>A message is on screen.</summary>
    public bool Showing => text is { Enabled: true };

    protected override void Start() => Show(false);

    protected override void Update()
    {
        string? problem = (GameObject.World.Prefs as PreferencesCache)?.SaveProblem;
        if (problem != storeProblem)
        {
            if (problem is not null) Say(AboutSaving(problem), hold: true);
            else pending ??= "Progress is saved again.";
            storeProblem = problem;
        }
        if (pending is not null && storeProblem is null)
        {
            Say(pending, hold: false);
            pending = null;
        }
    }

    private void Say(string message, bool hold)
    {
        if (text == null) return;
        text.text = message;
        Show(true);
        CancelInvoke(nameof(Hide));
        if (!hold) Invoke(nameof(Hide), seconds);
    }

    public void Hide() => Show(false);

    private void Show(bool on)
    {
        if (text != null) text.Enabled = on;
        if (image != null) image.Enabled = on;
    }

    /// <summary>What the player is told while changes wait in memory for the disk.</summary>
    public static string AboutSaving(string problem)
    {
        string why = problem.Contains("full", StringComparison.OrdinalIgnoreCase) ? "the disk is full"
            : problem.Contains("lock", StringComparison.OrdinalIgnoreCase) || problem.Contains("busy", StringComparison.OrdinalIgnoreCase) ? "another program holds the progress file"
            : problem.Contains("readonly", StringComparison.OrdinalIgnoreCase) || problem.Contains("read-only", StringComparison.OrdinalIgnoreCase) ? "the progress file cannot be written"
            : "the progress file cannot be written (tessera.log says why)";
        return $"Progress is not being saved: {why}.\nIt is kept and saved as soon as it can be.";
    }

    /// <summary>What the player is told about the progress store at start-up, or null when all is well.</summary>
    public static string? AboutStore(bool movedAside, bool persistent, bool readOnlyCopy, bool logWritten, int salvaged = 0)
    {
        if (movedAside && salvaged > 0) return $"Saved progress was damaged; {salvaged} saved values were recovered.\nThe damaged file was kept aside.";
        if (movedAside) return "Saved progress could not be read.\nIt was kept aside, and the game starts afresh.";
        if (persistent) return null;
        // A folder that cannot be written holds no log either, so pointing at the log would explain nothing.
        return readOnlyCopy || !logWritten
            ? "Progress will not be saved this time:\nthe progress file or its folder cannot be written."
            : "Progress cannot be saved this time.\ntessera.log in the data folder says why.";
    }
}
