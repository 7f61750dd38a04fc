/*
 * Checks the level map on the home screen: how a locked level answers a tap, and whether the
 * record badges leave their surroundings readable. Both tests start at home with prepared
 * preferences, which are written before the map is built because its buttons take their state from
 * them.
 */
using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game.Levels;
using Tessera.Game.Menus;
using Tessera.Game.Scenes;

namespace Tessera.Game.Tests.Polish;

public class LevelMapTests
{
    [Fact]
    public void A_tap_on_a_locked_level_shakes_it_and_names_the_win_that_opens_it()
    {
        using var f = GameFixture.AtHome(prefs => prefs.SetInt(PrefKeys.IsOpen(1), 1));
        // The list counts from 0, so index 5 is shown as level 6, and the win it waits for is that
        // of level 5.
        var locked = CreateMapForMorvel.obj!.levelReferenceList[5];
        var home = locked.Transform.LocalPosition;
        locked.Click();
        // Four frames fall within the shake, so the button must be away from its place; half a
        // second later it must be back exactly.
        f.Host.RunFrames(4);
        Assert.NotEqual(home, locked.Transform.LocalPosition);
        var message = LockedLevelMessage.obj!;
        Assert.True(message.GameObject.ActiveSelf);
        Assert.Equal("Level 6 opens once level 5 is won", message.text!.text);

        f.Host.RunSeconds(0.5f);
        Assert.Equal(home, locked.Transform.LocalPosition);
        // The tap must neither select the level nor leave the home scene.
        Assert.Equal(0, f.Prefs.GetInt(PrefKeys.Level));
        Assert.Equal(SceneIndex.Home, f.World.Scenes.ActiveSceneIndex);
        f.Host.RunSeconds(3f);
        Assert.False(message.GameObject.ActiveSelf);
    }

    [Fact]
    public void Record_badges_cover_no_button_ring_star_or_other_badge()
    {
        using var f = GameFixture.AtHome(prefs =>
        {
            // Completes and opens each level and gives it both records, so that the badges are
            // shown throughout the map, its most crowded state.
            for (int n = 0; n < InfoGame.LevelCount; n++)
            {
                prefs.SetInt(PrefKeys.LevelComplete(n), 1);
                prefs.SetInt(PrefKeys.IsOpen(n), 1);
                prefs.SetInt(PrefKeys.BestTime(n), 3599);
                prefs.SetInt(PrefKeys.BestMoves(n), 99);
            }
        });
        var buttons = CreateMapForMorvel.obj!.levelReferenceList;
        var badges = buttons.Select(b => Rect(b.recordBadge!)).ToArray();
        Assert.All(buttons, b => Assert.True(b.recordBadge!.ActiveSelf));
        for (int i = 0; i < buttons.Count; i++)
        {
            Assert.InRange(badges[i].xMin, 0, World.ScreenWidth);
            Assert.InRange(badges[i].xMax, 0, World.ScreenWidth);
            // Compares with up to three neighbours on each side, cut off at the ends of the list:
            // the first level is checked against itself and the next three.
            for (int j = Math.Max(0, i - 3); j < Math.Min(buttons.Count, i + 4); j++)
            {
                var other = buttons[j];
                var covered = new List<(string, Rect)> { ("ring", Rect(other.selectLevel!)), ("star", Rect(other.completeMark!)) };
                // A badge would overlap itself, so for the level's own button only the ring and
                // the star are tested.
                if (j != i) covered.Add(("badge", badges[j]));
                foreach (var (what, rect) in covered)
                    Assert.False(Overlap(badges[i], rect), $"level {i + 1}'s records cover level {j + 1}'s {what}");
            }
        }
    }

    private static Rect Rect(GameObject go) => go.RectTransform!.WorldRect;

    /// <summary>
    /// Needs a positive width and height, so rectangles that merely touch along an edge do not
    /// count as overlapping.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.Intersect(b) is { width: > 0, height: > 0 };
}
