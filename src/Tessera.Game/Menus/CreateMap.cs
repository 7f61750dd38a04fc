/*
 * Clones every pattern template and returns the clones that carry a PaternMap; the base class's
 * Awake calls Register, BeforeBuilding, then Patterns, and stacks and numbers what it gets.
 */
using System.Numerics;
using Tessera.Engine;

namespace Tessera.Game.Menus;

/// <summary>The level map that makes its patterns from templates when it is created.</summary>
public sealed class CreateMap : LevelMapBuilder
{
    public static CreateMap? obj;

    protected override void Register() => obj = this;

    protected override void BeforeBuilding(int currentLevel) => Log.Write("SelectedLevel" + currentLevel);

    protected override IReadOnlyList<PaternMap> Patterns()
    {
        var made = new List<PaternMap>(paternTemplates.Length);
        foreach (var template in paternTemplates)
        {
            var copy = Instantiate(template, parentPaterns ?? Transform);
            copy.Transform.LocalPosition = Vector3.Zero;
            copy.Transform.LocalRotation = Quaternion.Identity;
            copy.SetActive(true);
            // Levels are numbered by place in this list, so leaving one out moves later patterns
            // down a place.
            if (copy.GetComponent<PaternMap>() is { } pattern) made.Add(pattern);
            else Log.Write($"Map pattern template {template.Name} has no pattern; left out");
        }
        createMaps = [.. made];
        return createMaps;
    }

    protected override void OnDestroy()
    {
        // A newer map may already have registered itself; its reference must survive.
        if (obj == this) obj = null;
    }
}
