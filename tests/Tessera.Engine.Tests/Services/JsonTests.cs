/*
 * Checks the exact text written for a small sample object, and how reading treats unknown, missing
 * and malformed input.
 */
using System.Numerics;

namespace Tessera.Engine.Tests.Services;

public class JsonTests
{
    public enum Kind { First, Second, Third }

    /// <summary>
    /// The fields are deliberately out of alphabetical order, so sorted output would fail the
    /// comparison.
    /// </summary>
    public sealed class Sample
    {
        public int zeta = 1;
        public Kind kind = Kind.Third;
        public Vector3 position = new(1.5f, -2f, 0f);
        public List<int> items = [3, 4];
        public string alpha = "a";
    }

    [Fact]
    public void Compact_form_keeps_declaration_order_enums_as_integers_and_vectors_as_xyz()
    {
        Assert.Equal("""{"zeta":1,"kind":2,"position":{"x":1.5,"y":-2,"z":0},"items":[3,4],"alpha":"a"}""", Json.ToJson(new Sample()));
    }

    [Fact]
    public void Reading_ignores_unknown_members_and_keeps_defaults_for_missing_ones()
    {
        var s = Json.FromJson<Sample>("""{ "alpha" : "b", "unknown": [1, {"x": 2}], "position": {"z": 3, "x": 1} }""");
        Assert.Equal("b", s.alpha);
        Assert.Equal(1, s.zeta);
        // The missing y reads as 0, not as the sample's -2: a vector present in the text replaces
        // the default whole.
        Assert.Equal(new Vector3(1, 0, 3), s.position);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("null")]
    [InlineData("[1,2]")]
    public void Malformed_text_is_refused_without_throwing(string text)
    {
        Assert.False(Json.TryFromJson<Sample>(text, out _));
    }
}
