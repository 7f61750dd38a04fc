/*
 * Pins the JSON form of a level and how much the reader puts up with. One 2 × 2 example is kept
 * both as text, in TwoByTwo, and as an object, from TwoByTwoLevel; a change to one needs the same
 * change in the other and in AssertTwoByTwo. Json.FromJson is tested on text that can be read,
 * while broken text goes through LevelCheck.TryLoad, which returns false with reasons.
 */
using Tessera.Engine;
using Tessera.Game.Levels;

namespace Tessera.Game.Tests.Levels;

public class LevelJsonTests
{
    /// <summary>
    /// The writing test compares this character by character, so member order and the lack of
    /// spaces are part of the format. Cell 3 is static and piece 0 covers cells 0 to 2.
    /// </summary>
    private const string TwoByTwo =
        "{\"sizeLevel\":2,\"monoFigure\":[{\"indexStaticElement\":3,\"idFigure\":1}],\"finalFigure\":[{\"indexStaticElement\":0,\"idFigure\":0},{\"indexStaticElement\":1,\"idFigure\":0},{\"indexStaticElement\":2,\"idFigure\":0}],\"idFigures\":[0]}";

    /// <summary>
    /// These initialisers call Add on lists the record creates itself, so a new LevelInfo must not
    /// start with null lists.
    /// </summary>
    private static LevelInfo TwoByTwoLevel() => new()
    {
        sizeLevel = 2,
        monoFigure = { new MonoFigure(3, 1) },
        finalFigure = { new MonoFigure(0, 0), new MonoFigure(1, 0), new MonoFigure(2, 0) },
        idFigures = { 0 },
    };

    /// <summary>
    /// Entries are turned into tuples, which compare by value, so the check does not rely on how
    /// MonoFigure defines equality. List order counts.
    /// </summary>
    private static void AssertTwoByTwo(LevelInfo level)
    {
        Assert.Equal(2, level.sizeLevel);
        Assert.Equal(new[] { (3, 1) }, level.monoFigure.Select(m => (m.indexStaticElement, m.idFigure)));
        Assert.Equal(new[] { (0, 0), (1, 0), (2, 0) }, level.finalFigure.Select(m => (m.indexStaticElement, m.idFigure)));
        Assert.Equal(new[] { 0 }, level.idFigures);
    }

    [Fact]
    public void TwoByTwoExampleWritesExactlyTheCompactText()
    {
        Assert.Equal(TwoByTwo, Json.ToJson(TwoByTwoLevel()));
    }

    [Fact]
    public void TwoByTwoExampleParsesBack()
    {
        AssertTwoByTwo(Json.FromJson<LevelInfo>(TwoByTwo));
    }

    [Theory]
    // Members in another order, white space and line breaks.
    [InlineData("{ \"idFigures\" : [ 0 ],\n  \"finalFigure\": [ {\"idFigure\":0,\"indexStaticElement\":0}, {\"idFigure\":0,\"indexStaticElement\":1},\r\n {\"indexStaticElement\":2, \"idFigure\":0} ],\n\t\"monoFigure\":[{\"idFigure\":1,\"indexStaticElement\":3}], \"sizeLevel\" : 2 }")]
    // Members the record does not know.
    [InlineData("{\"version\":3,\"sizeLevel\":2,\"monoFigure\":[{\"indexStaticElement\":3,\"idFigure\":1,\"colour\":\"red\"}],\"finalFigure\":[{\"indexStaticElement\":0,\"idFigure\":0},{\"indexStaticElement\":1,\"idFigure\":0},{\"indexStaticElement\":2,\"idFigure\":0}],\"idFigures\":[0],\"extra\":{\"a\":[1,2]}}")]
    public void ReaderAcceptsAnyOrderWhiteSpaceAndUnknownMembers(string text)
    {
        // Unknown members are skipped at the top level, inside an entry and when they hold nested
        // values, as extra does.
        AssertTwoByTwo(Json.FromJson<LevelInfo>(text));
    }

    [Fact]
    public void MissingMembersKeepTheirDefaults()
    {
        // Absent lists must come back empty and not null, so code that walks them needs no null
        // check.
        var level = Json.FromJson<LevelInfo>("{\"sizeLevel\":4}");
        Assert.Equal(4, level.sizeLevel);
        Assert.Empty(level.monoFigure);
        Assert.Empty(level.finalFigure);
        Assert.Empty(level.idFigures);

        var fresh = new LevelInfo();
        Assert.Equal(0, fresh.sizeLevel);
        Assert.Empty(fresh.monoFigure);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("null")]
    [InlineData("{\"sizeLevel\":")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"sizeLevel\":\"five\"}")]
    [InlineData("{\"sizeLevel\":5.5}")]
    [InlineData("{\"sizeLevel\":5,\"monoFigure\":null,\"finalFigure\":[],\"idFigures\":[]}")]
    [InlineData("{\"sizeLevel\":2,\"monoFigure\":[null],\"finalFigure\":[],\"idFigures\":[]}")]
    public void BrokenTextIsRefusedWithAReasonNotAnException(string? text)
    {
        // The rows include text cut short, a wrong kind of value, a fraction for the size, and
        // null in place of a list or of an entry. The null rows are valid JSON, so a parser alone
        // would not have to object.
        Assert.False(LevelCheck.TryLoad(text, PieceShapes.Count, out var level, out var problems));
        Assert.NotEmpty(problems);
        Assert.NotNull(level);
        // The caller gets a usable object even after a refusal, and size 0 marks it as no level.
        Assert.Equal(0, level.sizeLevel);
    }
}
