/*
 * Builds the home screen by calling one builder per region on a shared canvas, then joins the
 * regions through the objects those builders return. The calls follow drawing order, and some need
 * an earlier result, such as the bars that hold the daily and settings buttons.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.UI;

namespace Tessera.Game.Scenes.Home;

/// <summary>The home screen: its regions in drawing order. A new region is one file here and one line below.</summary>
public static class HomeScene
{
    public static void Build(World world)
    {
        float W = World.ScreenWidth, H = World.ScreenHeight;
        var c = Ui.Node("Canvas", null, new Vector2(W, H), new Vector2(W / 2, H / 2)).Transform;
        var background = Ui.Background(c);
        var themes = ThemeHolder.Build(c, background).Themes;
        var control = HomeController.Build(c);
        SoundRig.Build(c);
        var map = LevelMapArea.Build(c);
        var title = HomeTitle.Build(c);
        DeveloperPicker.Build(c);
        var play = PlayButton.Build(c);
        // Besides adding the button, this ends any daily or random session, so building the home
        // screen leaves both modes.
        DailyButton.Build(play.Bar);
        LockedLevelLine.Build(c);
        Ui.NoticeBanner(c);
        PlayCodeCard.Build(c, play.Bar);
        var settings = SettingsArea.Build(c, keyLegend: false);
        var loading = LoadingPanel.Build(c);

        // The theme holder and the controller are built before the bars, map and panels they refer
        // to, so these links can only be set here.
        themes.topBar = title.Bar.GetComponent<Image>();
        themes.bottomBar = play.Bar.GetComponent<Image>();
        control.Info.createMap = map.Root;
        control.Menus.menuPlay = play.Button;
        control.Menus.menuLoading = loading.Panel;
        SettingsArea.Gear(title.Bar, new Vector2(430, 0), settings.Logic);
        ModesButton.Build(c, title.Bar);
    }
}
