using Tessera.Engine;

namespace Tessera.Game.Levels;

/// <summary>
/// The editor's work while its scene is reloaded (another board side, a level opened at another
/// side, a try of the level in play): the drawing, the mode, the palette's entry and scroll, the
/// typed number, the undo steps and the status line. Kept across the load; the next editor takes it.
/// </summary>
public sealed class DeveloperDraft : Behaviour
{
    public static DeveloperDraft? obj;

    public LevelInfo drawing = new();
    public bool isStatic = true;
    public bool isDynamic;
    public int paletteIndex;
    public float paletteScroll;
    public string? number;
    public List<string> undo = new();
    public string status = "";

    /// <summary>A level text to open once the editor is drawn (the command line's file), with its name.</summary>
    public string? openText;
    public string openName = "";

    /// <summary>Keeps the editor's work for the next editor scene; replaces a draft not yet taken.</summary>
    public static DeveloperDraft Keep(World world)
    {
        if (obj != null) DestroyImmediate(obj.GameObject);
        var draft = new GameObject("Editor draft").AddComponent<DeveloperDraft>();
        world.Scenes.DontDestroyOnLoad(draft.GameObject);
        return draft;
    }

    /// <summary>The draft for the editor that starts now, or null; it is gone once taken.</summary>
    public static DeveloperDraft? Take()
    {
        var draft = obj;
        if (draft == null) return null;
        obj = null;
        Destroy(draft.GameObject);
        return draft;
    }

    protected override void Awake() => obj = this;

    protected override void OnDestroy()
    {
        if (obj == this) obj = null;
    }
}
