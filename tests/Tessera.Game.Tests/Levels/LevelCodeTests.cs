/*
 * Checks the short text codes for levels in both directions. Packaged levels go through
 * LevelCode.Encode and TryDecode and are compared as JSON text, so the order inside the lists
 * counts too. Codes damaged at random, and bad ones picked by hand, must come back as false with a
 * reason that can be shown to the player. The last tests turn to LevelCode.Problem, which returns
 * null for a level that can have a code and otherwise says why it cannot.
 */
using Tessera.Engine;
using Tessera.Game.Levels;

namespace Tessera.Game.Tests.Levels;

/// <summary>Level codes: every packaged level goes there and back, and damage is refused, never misread.</summary>
public sealed class LevelCodeTests
{
    private static string Folder => Path.Combine(AppContext.BaseDirectory, "content", "levels");

    /// <summary>
    /// Numbers run from 0 to LevelCount − 1. Files are read lazily as the sequence is walked, and a
    /// missing one throws and so fails the test.
    /// </summary>
    private static IEnumerable<(int Number, string Text)> Packaged() =>
        Enumerable.Range(0, InfoGame.LevelCount).Select(n => (n, File.ReadAllText(LevelDirectory.FileOf(Folder, n))));

    [Fact]
    public void Every_packaged_level_comes_back_byte_for_byte_and_a_ten_by_ten_code_stays_under_80_characters()
    {
        int longest = 0;
        foreach (var (n, text) in Packaged())
        {
            var level = Json.FromJson<LevelInfo>(text);
            string code = LevelCode.Encode(level);
            Assert.True(LevelCode.TryDecode(code, out var back, out string problem), $"level {n}: {problem}");
            // The result is held against the file's own text, so packaged files must be in exactly
            // the form Json.ToJson writes.
            Assert.Equal(text, Json.ToJson(back));
            // As a player may type it: lower case, in groups, with a line break from the paste.
            Assert.True(LevelCode.TryDecode(" " + string.Join("-", code.ToLowerInvariant().Chunk(6).Select(c => new string(c))) + "\n", out var typed, out _));
            // Level 0, for instance, is typed here as a space, t58j0f-m2n801-x28y and a line
            // break.
            Assert.Equal(text, Json.ToJson(typed));
            if (level.sizeLevel == 10) longest = Math.Max(longest, code.Length);
        }
        // The lower bound matters: longest stays 0 if no ten by ten level was met, and the length
        // limit would then have been tested on nothing.
        Assert.InRange(longest, 1, 79);
    }

    [Fact]
    public void A_code_is_fixed_by_its_level_alone()
    {
        // The frozen format: this code must open this level in every version from now on.
        var level = Json.FromJson<LevelInfo>(File.ReadAllText(LevelDirectory.FileOf(Folder, 0)));
        // This pins the writing side. Reading is covered by the round trip above, which includes
        // level 0.
        Assert.Equal(Frozen, LevelCode.Encode(level));
    }

    // Level 0 as the first version wrote it.
    private const string Frozen = "T58J0FM2N801X28Y";

    [Fact]
    public void Thousand_random_damaged_codes_are_refused()
    {
        var codes = Packaged().Select(p => LevelCode.Encode(Json.FromJson<LevelInfo>(p.Text))).ToArray();
        // The fixed seed repeats the same damage on each run, so a failure can be reproduced.
        var random = new Random(25);
        // The digits and the capitals without I, L, O and U, 32 in all.
        const string letters = "0123456789ABCDEFGHJKMNPQRSTVWXYZ";
        int refused = 0;
        for (int i = 0; i < 1000; i++)
        {
            string code = codes[random.Next(codes.Length)];
            string damaged = Damage(code, random, letters);
            // Edits can cancel out, as when a letter is replaced by itself or two equal neighbours
            // are swapped. The added letter makes sure the text differs. Case is ignored because
            // lower case reads as the same code.
            if (damaged.Equals(code, StringComparison.OrdinalIgnoreCase)) damaged += "0";
            bool read = LevelCode.TryDecode(damaged, out var level, out string problem);
            Assert.False(read, $"{code} damaged to {damaged} still reads");
            Assert.False(string.IsNullOrWhiteSpace(problem));
            Assert.DoesNotContain('\n', problem);
            // A refusal still hands back a level object, with size 0.
            Assert.Equal(0, level.sizeLevel);
            refused++;
        }
        Assert.Equal(1000, refused);
    }

    // One or two of: a letter changed, dropped, doubled or swapped with its neighbour, or the code cut short.
    private static string Damage(string code, Random random, string letters)
    {
        var chars = code.ToList();
        // The upper bound of Next is exclusive, so this gives 1 or 2.
        int edits = random.Next(1, 3);
        for (int e = 0; e < edits; e++)
        {
            // Starting at 1 leaves the leading T alone, so the refusal has to come from the rest
            // of the code.
            int at = random.Next(1, chars.Count);
            switch (random.Next(5))
            {
                case 0: chars[at] = letters[random.Next(letters.Length)]; break;
                case 1: chars.RemoveAt(at); break;
                case 2: chars.Insert(at, letters[random.Next(letters.Length)]); break;
                // The last letter has no right-hand neighbour. The guard then fails and the
                // default case cuts that letter off.
                case 3 when at + 1 < chars.Count: (chars[at], chars[at + 1]) = (chars[at + 1], chars[at]); break;
                default: chars.RemoveRange(at, chars.Count - at); break;
            }
            // A second edit needs a letter after the T: with one character left, Next(1, 1)
            // returns 1 and indexing there would throw.
            if (chars.Count < 2) chars.Add('Z');
        }
        return new string(chars.ToArray());
    }

    [Theory]
    [InlineData("", "Type or paste")]
    [InlineData("X58J0FM2N801X28Y", "starts with T")]
    [InlineData("T58J0FM2N801U28Y", "'U' is not one of its letters")]
    [InlineData("T58J0FM2N801X28Z", "check letter")]
    [InlineData("T\u0000\u202E4MG", "is not one of its letters")]
    public void A_hostile_or_mistyped_code_gets_one_line_that_says_why(string code, string reason)
    {
        Assert.False(LevelCode.TryDecode(code, out _, out string problem));
        Assert.Contains(reason, problem);
    }

    [Fact]
    public void A_very_long_paste_is_refused_before_it_is_read()
    {
        // The text starts with T and holds only valid letters, so its length has to be what gives
        // the reason.
        Assert.False(LevelCode.TryDecode("T" + new string('0', 1_000_000), out _, out string problem));
        Assert.Contains("too long", problem);
    }

    [Theory]
    [InlineData("{\"sizeLevel\":2,\"monoFigure\":[],\"finalFigure\":[{\"indexStaticElement\":0,\"idFigure\":0},{\"indexStaticElement\":1,\"idFigure\":0}],\"idFigures\":[0]}", "cell A2 is unmarked")]
    [InlineData("{\"sizeLevel\":2,\"monoFigure\":[],\"finalFigure\":[{\"indexStaticElement\":0,\"idFigure\":0},{\"indexStaticElement\":3,\"idFigure\":0},{\"indexStaticElement\":1,\"idFigure\":1},{\"indexStaticElement\":2,\"idFigure\":1}],\"idFigures\":[0,1]}", "piece 0 at A1 is not whole")]
    public void Only_a_whole_level_has_a_code(string json, string reason)
    {
        // Cells are named by column letter and row number, so on a 2 × 2 board cell 2 is A2. In
        // the second row piece 0 lies on cells 0 and 3, which meet only at a corner.
        Assert.Equal(reason, LevelCode.Problem(Json.FromJson<LevelInfo>(json)));
    }

    [Fact]
    public void Locked_cells_that_are_no_whole_piece_travel_one_by_one()
    {
        // Two locked cells with the tile of piece 1, which has three: they are no piece; piece 0 fills the rest.
        var level = new LevelInfo { sizeLevel = 2 };
        level.monoFigure.AddRange([new MonoFigure(0, 1), new MonoFigure(1, 1)]);
        level.finalFigure.AddRange([new MonoFigure(2, 0), new MonoFigure(3, 0)]);
        level.idFigures.Add(0);
        Assert.Null(LevelCode.Problem(level));
        Assert.True(LevelCode.TryDecode(LevelCode.Encode(level), out var back, out _));
        Assert.Equal(Json.ToJson(level), Json.ToJson(back));
    }
}
