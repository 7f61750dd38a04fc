using Tessera.Engine;
using Tessera.Game.Levels;

namespace Tessera.Game.Menus;

/// <summary>Developer aid: makes a fixed level current as its scene is created, before anything reads it.</summary>
public sealed class SetLevel : Behaviour
{
    public int level = 29;

    protected override void Awake() => Prefs.SetInt(PrefKeys.Level, level);
}
