/*
 * Opens the settings panel in the real Home and Game scenes and taps the music and sound switches
 * off, one after the other. Each tap must slide the knob to the left and store 1 under the
 * switch's key; after both, the music source and the effect sources' parent must be inactive.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Game.Audio;
using Tessera.Game.Levels;
using Tessera.Game.Menus;
using Tessera.Game.Scenes;

namespace Tessera.Game.Tests.Audio;

public class SettingsSwitchTests
{
    [Theory]
    [InlineData(SceneIndex.Home)]
    [InlineData(SceneIndex.Game)]
    public void The_settings_switches_turn_the_music_and_the_effects_off_by_taps(int scene)
    {
        using var host = new HeadlessHost();
        host.World.Prefs = new MemoryPreferencesStore();
        // Stored before the scene is loaded, so that the scene already finds them when it is
        // built.
        host.World.Prefs.SetInt(PrefKeys.Tutorial1, 1);
        host.World.Prefs.SetInt(PrefKeys.TutorialExpanse, 1); // no lesson over the panel
        GameScenes.Register(host.World);
        host.World.Scenes.LoadSceneNow(scene);
        host.RunFrames(5);
        var canvas = host.World.Roots.Single(r => r.GameObject.Name == "Canvas");
        var panel = canvas.Find("Settings")!;
        panel.GameObject.GetComponent<SettingsPanel>()!.Open();
        host.RunFrames(1);
        var sound = SoundController.obj!;
        Assert.True(sound.sourceBackgroud!.isPlaying);

        foreach (var key in new[] { PrefKeys.Music, PrefKeys.Sound })
        {
            var node = panel.Find("Card/" + key)!;
            var toggle = node.GameObject.GetComponent<ToggleController>()!;
            Assert.True(toggle.isOn);
            // On has the knob at the right, as every switch does.
            float KnobSide() => toggle.handle!.Transform.Position.X - node.Position.X;
            Assert.True(KnobSide() > 0, $"{key}: on, but the knob is at the left");
            var at = node.Position;
            host.Tap(new Vector2(at.X, at.Y));
            // The setting is read only after the slide, as the switch stores it when the slide
            // ends.
            Assert.True(host.RunUntil(() => !toggle.switching, 2f));
            Assert.Equal(1, host.World.Prefs.GetInt(key));
            Assert.True(KnobSide() < 0, $"{key}: off, but the knob is at the right");
        }

        Assert.False(sound.sourceBackgroud.GameObject.ActiveSelf);
        Assert.False(sound.otherSourceParent!.ActiveSelf);
        Assert.DoesNotContain(host.Audio.Playing, v => sound.playList.Contains(v.Clip));
    }
}
