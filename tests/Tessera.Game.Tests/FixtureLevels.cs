using Tessera.Engine;

namespace Tessera.Game.Tests;

/// <summary>Small levels for tests that lean on a particular layout, so they do not change when the shipped levels do.</summary>
public static class FixtureLevels
{
    /// <summary>
    /// 5 × 5 with two locked pieces, piece 4 on cells 0, 1, 6, 11 and piece 8 on 2, 3, 7, 8, and
    /// the domino on 4, 9; pieces 11, 13 and 16 to place.
    /// </summary>
    public const string ThreePieces = """
{"sizeLevel":5,"monoFigure":[{"indexStaticElement":0,"idFigure":4},{"indexStaticElement":1,"idFigure":4},{"indexStaticElement":2,"idFigure":8},{"indexStaticElement":3,"idFigure":8},{"indexStaticElement":4,"idFigure":0},{"indexStaticElement":6,"idFigure":4},{"indexStaticElement":7,"idFigure":8},{"indexStaticElement":8,"idFigure":8},{"indexStaticElement":9,"idFigure":0},{"indexStaticElement":11,"idFigure":4}],"finalFigure":[{"indexStaticElement":5,"idFigure":11},{"indexStaticElement":10,"idFigure":11},{"indexStaticElement":12,"idFigure":13},{"indexStaticElement":13,"idFigure":13},{"indexStaticElement":14,"idFigure":13},{"indexStaticElement":15,"idFigure":11},{"indexStaticElement":16,"idFigure":13},{"indexStaticElement":17,"idFigure":13},{"indexStaticElement":18,"idFigure":16},{"indexStaticElement":19,"idFigure":16},{"indexStaticElement":20,"idFigure":11},{"indexStaticElement":21,"idFigure":11},{"indexStaticElement":22,"idFigure":16},{"indexStaticElement":23,"idFigure":16},{"indexStaticElement":24,"idFigure":16}],"idFigures":[11,13,16]}
""";

    /// <summary>The level number a fixture is opened as.</summary>
    public const int Level = 7;

    /// <summary>A fixture opened as level 7 from memory.</summary>
    public static GameFixture Open(string level, IPreferencesStore? store = null)
    {
        var resources = new MemoryResources();
        resources.Add("levels/" + Level, level);
        return new GameFixture(Level, store, resources);
    }
}
