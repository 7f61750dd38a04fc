using Tessera.Engine;
using Tessera.Engine.UI;

namespace Tessera.Game.Menus;

/// <summary>The line that tells, after a tap on a locked level, which win opens it; it goes after a few seconds.</summary>
public sealed class LockedLevelMessage : Behaviour
{
    public static LockedLevelMessage? obj;

    public Text? text;
    public float seconds = 3f;

    protected override void Awake()
    {
        obj = this;
        GameObject.SetActive(false);
    }

    /// <summary>A level opens when the one before it is won.</summary>
    public static string For(int level) => $"Level {level + 1} opens once level {level} is won";

    public void Show(int level)
    {
        if (text != null) text.text = For(level);
        GameObject.SetActive(true);
        CancelInvoke(nameof(Hide));
        Invoke(nameof(Hide), seconds);
    }

    public void Hide() => GameObject.SetActive(false);

    protected override void OnDestroy()
    {
        if (obj == this) obj = null;
    }
}
