/*
 * Tests how SavedPlacement keeps a piece's position and turn in the preferences store and how a
 * capture of them is put back. It is built from two numbers only and works on the store of the
 * current world, so each test sets host.World.Prefs before using it.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Game.Levels;

namespace Tessera.Game.Tests.Levels;

public class SavedPlacementTests
{
    [Fact]
    public void Restoring_a_capture_puts_back_absent_keys_as_absent_and_stored_texts_as_they_were()
    {
        using var host = new HeadlessHost();
        var store = host.World.Prefs = new MemoryPreferencesStore();
        var piece = new SavedPlacement(3, 7);

        // Taken before the first write, this capture stands for missing keys, and restoring it has
        // to remove them rather than store empty texts.
        var never = piece.Capture();
        piece.Write(new Vector3(1, 2, 0), new Vector3(0, 0, 90));
        Assert.True(piece.IsPlaced);
        piece.Restore(never);
        Assert.False(store.HasKey(PrefKeys.Figure(3, 7)) || store.HasKey(PrefKeys.FigurePos(3, 7)) || store.HasKey(PrefKeys.FigureRot(3, 7)));

        piece.Write(new Vector3(1, 2, 0), new Vector3(0, 0, 90));
        var placed = piece.Capture();
        // Other values are written and cleared first, so what is read later can only come from the
        // capture.
        piece.Write(new Vector3(5, 6, 0), Vector3.Zero);
        piece.Clear();
        piece.Restore(placed);
        // The flag is the moves' to write; the place is the capture's.
        Assert.False(piece.IsPlaced);
        Assert.True(piece.TryRead(out var position, out var turn, out _, out _));
        Assert.Equal((new Vector3(1, 2, 0), new Vector3(0, 0, 90)), (position, turn));
    }

    [Theory]
    [InlineData("", "{\"x\":0,\"y\":0,\"z\":0}")]
    [InlineData("{\"x\":1,\"y\":2,\"z\":0}", "not a vector")]
    public void A_position_or_turn_that_does_not_read_is_no_placement(string storedPosition, string storedTurn)
    {
        using var host = new HeadlessHost();
        host.World.Prefs = new MemoryPreferencesStore();
        host.World.Prefs.SetString(PrefKeys.FigurePos(0, 1), storedPosition);
        host.World.Prefs.SetString(PrefKeys.FigureRot(0, 1), storedTurn);
        Assert.False(new SavedPlacement(0, 1).TryRead(out _, out _, out string pos, out string rot));
        // The stored texts come out unchanged even though the read fails.
        Assert.Equal((storedPosition, storedTurn), (pos, rot));
    }
}
