using Tessera.Engine;

namespace Tessera.Game.Menus;

/// <summary>The level map whose patterns are already placed in the scene; the level buttons talk to it.</summary>
public sealed class CreateMapForMorvel : LevelMapBuilder
{
    public static CreateMapForMorvel? obj;

    protected override void Register() => obj = this;

    protected override IReadOnlyList<PaternMap> Patterns()
    {
        // The height comes from the templates and the buttons from the placed patterns; when the
        // two lists disagree only the patterns both account for are laid out.
        int n = Math.Min(paternTemplates.Length, createMaps.Length);
        if (paternTemplates.Length != createMaps.Length)
            Log.Write($"The map has {paternTemplates.Length} pattern templates but {createMaps.Length} patterns; using {n}");
        return createMaps[..n];
    }

    protected override void OnDestroy()
    {
        if (obj == this) obj = null;
    }
}
