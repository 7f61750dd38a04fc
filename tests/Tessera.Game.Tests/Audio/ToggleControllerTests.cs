/*
 * Tests the on/off switches for music and sound on a SoundFixture built with switches: the state
 * they show at start, the slide after a click, and its effect on the stored setting and on what is
 * heard. A switch keeps its old setting while it slides and changes everything in the frame the
 * slide ends, so most tests go through SlideToEnd, which taps and runs frames up to that point.
 * Its frame count lets two runs be compared exactly.
 */
using Tessera.Engine;
using Tessera.Game.Audio;
using Tessera.Game.Levels;

namespace Tessera.Game.Tests.Audio;

public class ToggleControllerTests
{
    /// <summary>
    /// A null value leaves the key out of the store, which is the state of a first start and not
    /// the same as a stored 0.
    /// </summary>
    private static SoundFixture WithStored(string key, int? value)
    {
        var store = new MemoryPreferencesStore();
        if (value is int v) store.SetInt(key, v);
        return new SoundFixture(store: store, switches: true);
    }

    [Theory]
    [InlineData("Music", null, true)]
    [InlineData("Music", 0, true)]
    [InlineData("Music", 2, true)]
    [InlineData("Music", 1, false)]
    [InlineData("Sound", null, true)]
    [InlineData("Sound", 7, true)]
    [InlineData("Sound", 1, false)]
    public void Before_its_first_frame_a_switch_shows_the_stored_state_and_stores_it_as_0_or_1(string key, int? stored, bool on)
    {
        using var f = WithStored(key, stored);
        f.Host.RunFrames(1);
        var toggle = key == "Music" ? f.MusicSwitch! : f.SoundSwitch!;

        Assert.Equal(on, toggle.isOn);
        // Other stored values are rewritten, so a 7, which means on, must read 0 after the first
        // frame.
        Assert.Equal(on ? 0 : 1, f.Prefs.GetInt(key));
        Assert.Equal(on ? toggle.onPosX : toggle.offPosX, toggle.handle!.Transform.LocalPosition.X);
        Assert.Equal(on ? toggle.onColorBg : toggle.offColorBg, toggle.toggleBgImage!.color);
        Assert.Equal(on, toggle.onAditionalGO!.ActiveSelf);
        Assert.Equal(!on, toggle.offAditionalGO!.ActiveSelf);
        // Knob ends: a 200 wide track, a 70 wide knob, an inset of 5; on at the right.
        Assert.Equal((60f, -60f), (toggle.onPosX, toggle.offPosX));
    }

    /// <summary>Clicks the switch and runs frames until its slide ends; the number of frames it took.</summary>
    private static long SlideToEnd(SoundFixture f, ToggleController toggle, System.Numerics.Vector2 at, Action? eachFrame = null)
    {
        // Read before the tap, so frames that the tap itself runs are part of the count. The limit
        // of 200 ends the loop if a slide never finishes; the callers' checks then fail.
        long start = f.Host.World.FrameCount;
        f.Host.Tap(at);
        while (toggle.switching && f.Host.World.FrameCount - start < 200)
        {
            // Called before each frame and only while the slide is on, so the callback never sees
            // the state after the end.
            eachFrame?.Invoke();
            f.Host.RunFrames(1);
        }
        return f.Host.World.FrameCount - start;
    }

    [Theory]
    [InlineData("Music")]
    [InlineData("Sound")]
    public void A_switch_turned_off_stores_1_swaps_its_extras_and_silences_in_the_frame_its_slide_ends(string key)
    {
        using var f = WithStored(key, null);
        f.Host.RunFrames(2);
        bool music = key == "Music";
        var toggle = music ? f.MusicSwitch! : f.SoundSwitch!;
        var at = music ? SoundFixture.MusicSwitchAt : SoundFixture.SoundSwitchAt;
        // Music is silenced at its own source's object, effects at the parent object of their
        // sources.
        var silenced = music ? f.Music.GameObject : f.Sound.otherSourceParent!;

        SlideToEnd(f, toggle, at, () =>
        {
            // Every frame of the slide still has the old setting.
            Assert.Equal(0, f.Prefs.GetInt(key));
            Assert.True(silenced.ActiveSelf);
            Assert.True(toggle.onAditionalGO!.ActiveSelf);
        });

        Assert.False(toggle.isOn);
        Assert.Equal(1, f.Prefs.GetInt(key));
        Assert.False(silenced.ActiveSelf);
        Assert.False(toggle.onAditionalGO!.ActiveSelf);
        Assert.True(toggle.offAditionalGO!.ActiveSelf);
        Assert.Equal(toggle.offPosX, toggle.handle!.Transform.LocalPosition.X);
        if (music) Assert.DoesNotContain(f.Host.Audio.Playing, v => f.PlayList.Contains(v.Clip));
        else
        {
            // The whole effect history must still be empty, so neither this call nor the switch's
            // own click may have made a voice.
            f.Sound.PlayOnMove();
            Assert.Empty(f.EffectVoices);
        }
    }

    [Fact]
    public void A_click_during_the_slide_neither_reverses_nor_restarts_it()
    {
        // An undisturbed slide gives the frame count to compare with. It is finished before the
        // second fixture is built, since a new rig takes over the class-wide SoundController.obj.
        using var alone = WithStored("Sound", null);
        alone.Host.RunFrames(2);
        long plain = SlideToEnd(alone, alone.SoundSwitch!, SoundFixture.SoundSwitchAt);

        using var f = WithStored("Sound", null);
        f.Host.RunFrames(2);
        int frame = 0;
        long clicked = SlideToEnd(f, f.SoundSwitch!, SoundFixture.SoundSwitchAt, () =>
        {
            // The third call is in the middle of the slide. Frames this tap runs are counted as
            // well, because the count comes from the world's own frame counter.
            if (++frame == 3) f.Host.Tap(SoundFixture.SoundSwitchAt);
        });

        // A restart would take more frames than the plain run, and a reversal would leave the
        // switch on with 0 stored.
        Assert.Equal(plain, clicked);
        Assert.False(f.SoundSwitch!.isOn);
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.Sound));
    }

    [Fact]
    public void Two_switches_sliding_at_once_each_keep_their_own_progress()
    {
        using var alone = WithStored("Sound", null);
        alone.Host.RunFrames(2);
        long plain = SlideToEnd(alone, alone.SoundSwitch!, SoundFixture.SoundSwitchAt);

        using var f = WithStored("Sound", null);
        f.Host.RunFrames(2);
        // Started by a direct call, just before the sound switch is tapped, so both slides run
        // together. If they shared their progress, the sound switch would arrive in fewer frames
        // than it does alone.
        f.MusicSwitch!.Switching();
        long both = SlideToEnd(f, f.SoundSwitch!, SoundFixture.SoundSwitchAt);

        Assert.Equal(plain, both);
        Assert.False(f.MusicSwitch.switching);
        Assert.False(f.MusicSwitch.isOn);
        Assert.False(f.SoundSwitch!.isOn);
        Assert.Equal((1, 1), (f.Prefs.GetInt(PrefKeys.Music), f.Prefs.GetInt(PrefKeys.Sound)));
    }

    [Fact]
    public void Turning_the_music_back_on_plays_the_next_track_after_the_pause()
    {
        using var f = WithStored("Music", 1);
        f.Host.RunFrames(2);
        SlideToEnd(f, f.MusicSwitch!, SoundFixture.MusicSwitchAt);
        Assert.True(f.Music.GameObject.ActiveSelf);

        f.Host.RunSeconds(SoundController.PauseBetweenTracks + 0.1f);
        // The scene start with music off had stored index 1 without sounding it, so track 2 is the
        // first and only voice.
        Assert.Same(f.PlayList[2], Assert.Single(f.MusicVoices).Clip);
    }
}
