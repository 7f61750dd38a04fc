using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game.Levels;

namespace Tessera.Game.Menus;

/// <summary>
/// The settings panel: the theme choice (shown from the next scene start, so closing the panel
/// after a change restarts the scene in the new look) and "Reset progress", which asks first and
/// then moves the old store aside rather than deleting it.
/// </summary>
public sealed class SettingsPanel : Behaviour
{
    /// <summary>The "are you sure" box of the reset.</summary>
    public GameObject? confirmReset;

    /// <summary>One marker per theme, in <see cref="ThemeChoice.Kind"/> order; the chosen one shows.</summary>
    public GameObject[] themeMarks = [];

    // Settings outlive a reset of progress: a player who resets the levels keeps their sound, music (with the
    // track it was on) and look; everything else of the store goes, as the question says.
    private static readonly string[] keptKeys = [PrefKeys.Music, PrefKeys.Sound, PrefKeys.Song, PrefKeys.Theme, PrefKeys.AuthorBoardSize];

    /// <summary>The reset's question, naming what goes and what stays.</summary>
    public const string ResetDetail = "Goes: every level's progress and records, your coins,\ndaily puzzles and the lessons, which show again.\nStays: sound, music and theme.";

    /// <summary>The settings panel on screen, if any: Esc closes it before anything else.</summary>
    public static SettingsPanel? shown;

    private ThemeChoice.Kind shownTheme;

    protected override void OnEnable()
    {
        shown = this;
        shownTheme = ThemeChoice.Current;
        confirmReset?.SetActive(false);
        ShowChoice();
    }

    protected override void OnDisable()
    {
        if (shown == this) shown = null;
    }

    public void Open() => GameObject.SetActive(true);

    /// <summary>Esc: closes the reset question, else the panel. False when there was nothing to close.</summary>
    public bool Back()
    {
        if (!GameObject.ActiveInHierarchy) return false;
        if (confirmReset is { ActiveSelf: true }) confirmReset.SetActive(false);
        else Close();
        return true;
    }

    public void Close()
    {
        GameObject.SetActive(false);
        if (ThemeChoice.Current == shownTheme) return;
        // The same level in new colours: its undo steps go on with it.
        Board.UndoHistory.obj?.KeepAcrossReload();
        GameObject.World.Scenes.LoadScene(GameObject.World.Scenes.ActiveSceneIndex);
    }

    public void ChooseTheme(ThemeChoice.Kind kind)
    {
        ThemeChoice.Choose(kind);
        ShowChoice();
    }

    private void ShowChoice()
    {
        var current = ThemeChoice.Current;
        for (int i = 0; i < themeMarks.Length; i++) themeMarks[i]?.SetActive(i == (int)current);
    }

    public void AskReset() => confirmReset?.SetActive(true);

    /// <summary>
    /// Starts the levels afresh, once the scene has gone: a level in play writes its clock and
    /// pieces as it closes, and those must land in the old store, not the new one.
    /// </summary>
    public void ConfirmReset()
    {
        var world = GameObject.World;
        void AfterUnload(int _)
        {
            world.Scenes.SceneUnloaded -= AfterUnload;
            StartAfresh(world.Prefs);
        }
        world.Scenes.SceneUnloaded += AfterUnload;
        world.Scenes.LoadScene(SceneIndex.Home);
    }

    /// <summary>The old store stays on disk beside the new one; the settings come along.</summary>
    private static void StartAfresh(IPreferencesStore prefs)
    {
        var kept = keptKeys.Where(prefs.HasKey).Select(k => (k, prefs.GetInt(k))).ToArray();
        if (prefs is SqlitePreferencesStore { IsPersistent: true } file)
        {
            if (file.MoveAsideAndStartFresh() is null)
            {
                Notice.pending = "Progress could not be reset.\ntessera.log in the data folder says why.";
                return;
            }
            Notice.pending = "Progress reset. The old progress was kept aside\nin the data folder.";
        }
        else
        {
            prefs.DeleteAll();
            Notice.pending = "Progress reset.";
        }
        foreach (var (key, value) in kept) prefs.SetInt(key, value);
    }
}
