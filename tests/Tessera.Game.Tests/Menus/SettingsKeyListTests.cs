/*
 * Finds the one settings panel of a scene and checks for its "Keys" child: absent on the home
 * screen, present in the game.
 */
using Tessera.Game.Menus;

namespace Tessera.Game.Tests.Menus;

public class SettingsKeyListTests
{
    /// <summary>
    /// Inactive objects are searched as well, because the panel stays inactive until the gear is
    /// tapped; Single also fails if a scene has two panels.
    /// </summary>
    private static bool HasKeyList(Tessera.Engine.World world) =>
        world.Roots.SelectMany(r => r.GameObject.GetComponentsInChildren<SettingsPanel>(includeInactive: true))
            .Single().Transform.Find("Keys") is not null;

    [Fact]
    public void The_keys_of_play_are_listed_in_the_game_scenes_settings_only()
    {
        using (var home = new HomeFixture()) Assert.False(HasKeyList(home.World));
        using var game = new GameFixture(level: 2);
        Assert.True(HasKeyList(game.World));
    }
}
