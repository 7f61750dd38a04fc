using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game.Levels;

namespace Tessera.Game.Menus;

/// <summary>On the last level the label reads "PLAY AGAIN"; elsewhere it keeps the text the scene gave it.</summary>
public sealed class ChangeTextOnFinalLevel : Behaviour
{
    public Text? text;

    protected override void OnEnable()
    {
        text = GetComponent<Text>();
        int level = InfoGame.obj?.GetCurrentLevel() ?? Prefs.GetInt(PrefKeys.Level);
        Log.Write(level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (level == InfoGame.LastLevelIndex && text != null) text.text = "PLAY AGAIN";
    }
}
