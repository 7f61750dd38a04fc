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
        createMaps = new PaternMap[paternTemplates.Length];
        for (int p = 0; p < paternTemplates.Length; p++)
        {
            var copy = Instantiate(paternTemplates[p], parentPaterns ?? Transform);
            copy.Transform.LocalPosition = Vector3.Zero;
            copy.Transform.LocalRotation = Quaternion.Identity;
            copy.SetActive(true);
            createMaps[p] = copy.GetComponent<PaternMap>()!;
        }
        return createMaps;
    }

    protected override void OnDestroy()
    {
        if (obj == this) obj = null;
    }
}
