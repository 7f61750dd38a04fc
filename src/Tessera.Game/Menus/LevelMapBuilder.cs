using System.Numerics;
using Tessera.Engine;
using Tessera.Game.Levels;

namespace Tessera.Game.Menus;

/// <summary>
/// What the two map builders share: patterns stacked bottom up and centred on the content's
/// origin, buttons numbered in order, the open, locked and selected looks, and centring on the
/// current level each time the map is shown.
/// </summary>
public abstract class LevelMapBuilder : Behaviour
{
    /// <summary>Vertical distance between the centres of two consecutive patterns.</summary>
    public float height = 1500f;

    /// <summary>One entry per pattern; its length fixes the map's height.</summary>
    public GameObject[] paternTemplates = [];

    /// <summary>The patterns of the map, bottom first.</summary>
    public PaternMap[] createMaps = [];

    /// <summary>Where <see cref="CreateMap"/> places the patterns it makes.</summary>
    public Transform? parentPaterns;

    public RectTransform? viewSize;

    /// <summary>
    /// Room added to <see cref="viewSize"/> below the lowest pattern and above the highest, so the buttons at
    /// the map's two ends scroll fully into view with what sticks out of their square (ring, star, records).
    /// </summary>
    public float padding;
    public float currentOffset;
    public float initialOffset;
    public RectTransform? mask;
    public RectTransform? content;
    public LevelReference? lastSelectLevel;
    public List<LevelReference> levelReferenceList = new();

    protected override void Awake()
    {
        Register();
        int current = CurrentLevel();
        BeforeBuilding(current);
        int n = paternTemplates.Length;
        initialOffset = currentOffset = -height * n / 2 + height / 2;
        // The patterns stay centred on the content's origin, so the padding is shared evenly by both ends.
        if (viewSize != null) viewSize.SizeDelta = new Vector2(viewSize.SizeDelta.X, height * n + 2 * padding);

        int s = 0;
        var patterns = Patterns();
        for (int p = 0; p < patterns.Count; p++)
        {
            var pattern = patterns[p];
            pattern.Transform.LocalPosition = new Vector3(0, currentOffset, 0);
            currentOffset += height;
            pattern.indexPaternMap = p;
            for (int i = 0; i < pattern.levelsReference.Length; i++)
            {
                var button = pattern.levelsReference[i];
                levelReferenceList.Add(button);
                if (button.textLevel != null) button.textLevel.text = (s + i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
                button.level = s + i;
                button.paternMap = pattern;
                if (s + i != current) continue;
                lastSelectLevel = button;
                button.selectLevel?.SetActive(true);
            }
            s += pattern.levelsReference.Length;
        }
    }

    /// <summary>Registers the class-wide reference of the concrete builder.</summary>
    protected abstract void Register();

    protected virtual void BeforeBuilding(int currentLevel) { }

    /// <summary>The patterns to lay out, bottom first.</summary>
    protected abstract IReadOnlyList<PaternMap> Patterns();

    protected override void OnEnable()
    {
        ReCenter();
        Refresh();
    }

    private static int CurrentLevel() => InfoGame.obj?.GetCurrentLevel() ?? Prefs.GetInt(PrefKeys.Level);

    private static bool IsOpen(int level) => InfoGame.obj?.IsOpenLevel(level) ?? level == 0;

    /// <summary>The button of a level, or null (and a log line) when the map has none for it.</summary>
    private LevelReference? Button(int level)
    {
        if (level >= 0 && level < levelReferenceList.Count) return levelReferenceList[level];
        Log.Write($"The map has no button for level {level}");
        return null;
    }

    public void Refresh()
    {
        int current = CurrentLevel();
        foreach (var button in levelReferenceList)
        {
            button.ShowOpenOrLocked(IsOpen(button.level));
            button.selectLevel?.SetActive(false);
        }
        if (Button(current) is { } selected) SetNewLevel(current, selected);
    }

    public void SetNewLevel(int level, LevelReference levelReference)
    {
        if (Button(level) is not { } next) return;
        if (lastSelectLevel != null && Button(lastSelectLevel.level) is { } previous)
        {
            previous.selectLevel?.SetActive(false);
            previous.ShowOpenOrLocked(IsOpen(previous.level));
        }
        next.ShowSelected();
        lastSelectLevel = levelReference;
    }

    public void ReCenter()
    {
        if (Button(CurrentLevel()) is { RectTransform: { } target }) CenterOnItem(target);
    }

    /// <summary>Moves the content up or down (only) so that the target sits at the mask's vertical centre.</summary>
    public void CenterOnItem(RectTransform target)
    {
        if (mask == null || content == null) return;
        var anchor = mask.Position + new Vector3(mask.Rect.center, 0);
        var delta = anchor - target.Position;
        var p = content.Position;
        content.Position = new Vector3(p.X, p.Y + delta.Y, p.Z);
    }
}
