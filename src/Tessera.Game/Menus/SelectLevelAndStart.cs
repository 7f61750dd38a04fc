using System.Globalization;
using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game.Levels;

namespace Tessera.Game.Menus;

/// <summary>Developer level picker: the label holds a zero-based level number; Ok makes it current and loads a scene.</summary>
public sealed class SelectLevelAndStart : Behaviour
{
    public int scene = 2;
    public Text? text;

    public void Ok()
    {
        string typed = text?.text ?? "";
        if (!int.TryParse(typed, NumberStyles.Integer, CultureInfo.InvariantCulture, out int level))
        {
            Log.Write($"Level picker: '{typed}' is not a level number");
            return;
        }
        Prefs.SetInt(PrefKeys.Level, level);
        GameObject.World.Scenes.LoadScene(scene);
    }
}
