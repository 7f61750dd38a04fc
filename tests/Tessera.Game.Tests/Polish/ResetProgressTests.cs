/*
 * Checks the wording of the reset question and the reset itself against one table of keys, so that
 * neither can drift from the other. The test stores 1 under each key before the home screen opens,
 * reads the question's text, then taps through settings, reset and confirm. Afterwards it walks
 * the same table, comparing where each word stands in the text with whether its key is still
 * stored. A new row in the table is thereby both set up and checked.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Game.Levels;
using Tessera.Game.Menus;
using Tessera.Game.Tests.Menus;

namespace Tessera.Game.Tests.Polish;

/// <summary>"Reset progress" takes exactly what its question names and keeps what it says stays.</summary>
public class ResetProgressTests
{
    // Each key with the word of the question that covers it.
    private static readonly (string Key, string Word, bool Stays)[] keys =
    [
        (PrefKeys.Level, "level", false),
        (PrefKeys.IsOpen(3), "level", false),
        (PrefKeys.LevelComplete(2), "level", false),
        (PrefKeys.Timer(2), "level", false),
        (PrefKeys.MoveCount(2), "level", false),
        (PrefKeys.Figure(2, 1), "level", false),
        (PrefKeys.Coins, "coins", false),
        (PrefKeys.BestTime(2), "records", false),
        (PrefKeys.BestMoves(2), "records", false),
        (PrefKeys.TryTime(2), "records", false),
        (PrefKeys.LevelComplete(DailyPuzzle.LevelNumber(new DateOnly(2026, 12, 27))), "daily puzzles", false),
        (PrefKeys.Tutorial1, "lessons", false),
        (PrefKeys.TutorialExpanse, "lessons", false),
        (PrefKeys.TutorialDrag, "lessons", false),
        (PrefKeys.Sound, "sound", true),
        (PrefKeys.Music, "music", true),
        (PrefKeys.Song, "music", true),
        (PrefKeys.Theme, "theme", true),
    ];

    [Fact]
    public void The_question_names_what_goes_and_what_stays_and_the_reset_does_exactly_that()
    {
        using var f = new HomeFixture(prefs =>
        {
            foreach (var (key, _, _) in keys) prefs.SetInt(key, 1);
        });
        var panel = f.World.Roots[0].Find("Settings")!;
        string question = panel.Find("ConfirmReset/Card/Detail")!.GetComponent<Tessera.Engine.UI.Text>()!.text;
        int stays = question.IndexOf("Stays:", StringComparison.Ordinal);
        // Without the marker the index would be -1, and each word found would count as staying.
        Assert.True(stays > 0, question);

        Tap(f, "TopBar/SettingsButton");
        Tap(f, "Settings/Card/ResetProgress");
        Tap(f, "Settings/ConfirmReset/Card/Confirm");
        f.Host.RunFrames(2);

        foreach (var (key, word, kept) in keys)
        {
            int at = question.IndexOf(word, StringComparison.OrdinalIgnoreCase);
            // The first place a word occurs decides its side of "Stays:", so a kept word such as
            // "music" must not appear earlier in the question.
            Assert.True(at >= 0 && (at > stays) == kept, $"the question does not say that {word} {(kept ? "stays" : "goes")}");
            Assert.True(f.World.Prefs.HasKey(key) == kept, $"{key} {(kept ? "was lost" : "survived")}");
            // The playlist moves on to its next track as the fresh home screen starts.
            if (kept && key != PrefKeys.Song) Assert.True(f.World.Prefs.GetInt(key) == 1, $"{key} changed to {f.World.Prefs.GetInt(key)}");
        }
    }

    /// <summary>
    /// Looks the path up at the moment of the tap, then runs a frame so the next tap meets the
    /// screen this one opened.
    /// </summary>
    private static void Tap(HomeFixture f, string path)
    {
        var at = f.World.Roots[0].Find(path)!.Position;
        f.Host.Tap(new Vector2(at.X, at.Y));
        f.Host.RunFrames(1);
    }
}
