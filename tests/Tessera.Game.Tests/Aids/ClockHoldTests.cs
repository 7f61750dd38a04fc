/*
 * Measures the level clock over simulated time to check that two overlapping covers stop it until
 * the last one is closed.
 */
using Tessera.Game.Aids;
using Tessera.Game.Hints;
using Tessera.Game.Menus;

namespace Tessera.Game.Tests.Aids;

/// <summary>The level's clock stands still while something covers the board, and only then.</summary>
public sealed class ClockHoldTests : IDisposable
{
    private readonly GameFixture f = new(level: 5);

    public void Dispose() => f.Dispose();


    /// <summary>
    /// Returns the clock's own progress, not the host's: 0 while it is held, about 1 for a free
    /// second.
    /// </summary>
    private float Elapsed(float seconds)
    {
        float before = Timer.obj!.seconds;
        f.Host.RunSeconds(seconds);
        return Timer.obj.seconds - before;
    }

    [Fact]
    public void The_hint_menu_and_the_settings_panel_hold_the_clock_each_until_both_are_gone()
    {
        // Inactive objects are searched as well, so the panel is found while closed.
        var settings = f.World.Roots.SelectMany(r => r.GameObject.GetComponentsInChildren<SettingsPanel>(includeInactive: true)).Single();
        Assert.InRange(Elapsed(1f), 0.95f, 1.05f);

        HintMenu.obj!.Open();
        f.Host.RunFrames(1);
        settings.Open();
        Assert.Equal(0f, Elapsed(1f));

        HintMenu.obj.Close();
        Assert.Equal(0f, Elapsed(0.5f)); // the settings panel still covers the board

        settings.Close();
        f.Host.RunFrames(1);
        Assert.InRange(Elapsed(1f), 0.95f, 1.05f);
    }
}
