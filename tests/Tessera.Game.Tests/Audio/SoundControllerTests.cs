/*
 * Tests how the sound controller picks, follows, fades and silences music, and how it plays
 * effects. Each test builds a SoundFixture, whose constructor loads a scene with the sound rig and
 * so already advances the playlist; with nothing stored, track 1 is playing before the test acts.
 * Tests then run frames and read the stored "Song" index and the voices in the audio history.
 * Reloading the fixture's scene builds a new controller, so f.Sound and f.Music change while the
 * history carries on.
 */
using System.Threading;
using Tessera.Engine;
using Tessera.Engine.Audio;
using Tessera.Game.Art;
using Tessera.Game.Audio;
using Tessera.Game.Levels;

namespace Tessera.Game.Tests.Audio;

public class SoundControllerTests
{
    /// <summary>
    /// Holds just the given keys; a key left out reads as 0. It must be filled before the fixture
    /// is built, because the scene load in the fixture's constructor already reads the settings.
    /// </summary>
    private static MemoryPreferencesStore Store(params (string key, int value)[] keys)
    {
        var store = new MemoryPreferencesStore();
        foreach (var (key, value) in keys) store.SetInt(key, value);
        return store;
    }

    [Theory]
    [InlineData(3, null, 1)]   // first start: "Song" reads 0, so the second track plays
    [InlineData(1, null, 0)]   // a one-track playlist plays its only track
    [InlineData(3, 2, 0)]      // the last index wraps to the first
    [InlineData(3, 0, 1)]
    [InlineData(3, -4, 0)]     // a damaged value starts the list again
    [InlineData(3, 9, 0)]
    public void A_scene_start_plays_the_track_after_the_stored_one_and_stores_it(int tracks, int? song, int expected)
    {
        var store = song is int s ? Store((PrefKeys.Song, s)) : Store();
        using var f = new SoundFixture(tracks, store);
        f.Host.RunFrames(2);

        // The next index is the stored one plus one, wrapped at the end: 2 of 3 gives 0. An index
        // outside the list is not simply wrapped: 9 must give 0, where (9 + 1) % 3 would give 1.
        Assert.Equal(expected, f.Prefs.GetInt(PrefKeys.Song));
        var voice = Assert.Single(f.MusicVoices);
        Assert.Same(f.PlayList[expected], voice.Clip);
        Assert.Same(f.PlayList[expected], f.Music.clip);
        Assert.True(voice.IsPlaying);
        Assert.Equal(1f, voice.Volume);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(0, true)]
    [InlineData(2, true)]   // anything but 1 means on
    [InlineData(1, false)]
    public void The_music_setting_shows_or_hides_the_music_source(int? stored, bool audible)
    {
        var store = stored is int v ? Store((PrefKeys.Music, v)) : Store();
        using var f = new SoundFixture(store: store);
        f.Host.RunFrames(2);

        // The setting works by switching the source's object on or off, not through its volume, so
        // both the object and the playing voices are checked.
        Assert.Equal(audible, f.Music.GameObject.ActiveSelf);
        Assert.Equal(audible, f.Host.Audio.Playing.Any(v => f.PlayList.Contains(v.Clip)));
    }

    /// <summary>
    /// Pairs each play method with the field whose clip it must sound. Both are functions of the
    /// controller because every test has its own controller, which does not exist yet when this
    /// table is made.
    /// </summary>
    private static readonly (string name, Action<SoundController> play, Func<SoundController, AudioClipRef> clip)[] Catalogue =
    [
        ("PlayOnClick", s => s.PlayOnClick(), s => new(s.buttonPress)),
        ("PlayOnSelect", s => s.PlayOnSelect(), s => new(s.selectFigure)),
        ("PlayOnMove", s => s.PlayOnMove(), s => new(s.move)),
        ("SoundTapSwipe", s => s.SoundTapSwipe(), s => new(s.swipe)),
        ("SoundTapFailed", s => s.SoundTapFailed(), s => new(s.tapFailed)),
        ("WinMenu", s => s.WinMenu(), s => new(s.levelComplete)),
        ("SoundTapSucces", s => s.SoundTapSucces(), s => new(s.tapSuccesseful)),
        ("OpenLevel", s => s.OpenLevel(), s => new(s.levelOpen)),
        ("FailedMenu", s => s.FailedMenu(), s => new(s.levelFailed)),
        ("Popup", s => s.Popup(), s => new(s.popup)),
    ];

    public readonly record struct AudioClipRef(Tessera.Engine.Audio.AudioClip? Clip);

    [Theory]
    [InlineData(null, true)]
    [InlineData(2, true)]
    [InlineData(1, false)]
    public void Every_effect_of_the_catalogue_is_a_one_shot_that_overlaps_the_others_unless_sound_is_off(int? stored, bool audible)
    {
        var store = stored is int v ? Store((PrefKeys.Sound, v)) : Store();
        using var f = new SoundFixture(store: store);
        f.Host.RunFrames(1);
        // No frame runs between the calls, so all ten are started at the same moment and each must
        // get its own voice.
        foreach (var (_, play, _) in Catalogue) play(f.Sound);

        var expected = Catalogue.Select(c => c.clip(f.Sound).Clip).ToArray();
        Assert.All(expected, Assert.NotNull);
        // With two equal clips the comparison of order below could not tell a mixed-up pair of
        // methods apart.
        Assert.Equal(expected.Distinct().Count(), expected.Length);
        if (!audible)
        {
            Assert.Empty(f.EffectVoices);
            Assert.False(f.Sound.otherSourceParent!.ActiveSelf);
            return;
        }
        Assert.Equal(expected, f.EffectVoices.Select(v => v.Clip));
        Assert.All(f.EffectVoices, v => Assert.True(v.IsPlaying));
    }

    [Fact]
    public void The_button_click_restarts_its_sound_rather_than_piling_up()
    {
        using var f = new SoundFixture();
        var button = new GameObject("Button").AddComponent<PlayOnClick>();
        f.Host.RunFrames(1);
        button.OnClick();
        f.Host.RunFrames(1);
        button.OnClick();

        // Both clicks go through the controller's one button source; that is why the second click
        // stops the first voice, while catalogue effects overlap.
        Assert.Same(f.Sound.audioSourceButton, button.audioSource);
        var clicks = f.EffectVoices;
        Assert.Equal(2, clicks.Length);
        Assert.All(clicks, v => Assert.Same(f.Sound.buttonPress, v.Clip));
        Assert.True(clicks[0].Stopped);
        Assert.True(clicks[1].IsPlaying);
    }

    [Fact]
    public void A_track_that_ends_is_followed_by_the_next_after_a_short_breath()
    {
        using var f = new SoundFixture();
        Assert.True(f.Host.RunUntil(() => !f.Music.isPlaying, 2f));
        // The end is noticed only at the end of a frame, and so is the next start. The range below
        // therefore allows a little over one frame of 1/60 s under the pause and a little over two
        // above it.
        float ended = (float)f.Host.World.RealTimeSinceStart;

        Assert.True(f.Host.RunUntil(() => f.MusicVoices.Length == 2, 3f));
        float gap = (float)f.Host.World.RealTimeSinceStart - ended;
        Assert.InRange(gap, SoundController.PauseBetweenTracks - 0.02f, SoundController.PauseBetweenTracks + 0.04f);
        Assert.True(gap <= 0.5f, "more than half a second of silence between tracks");
        Assert.Same(f.PlayList[2], f.MusicVoices[1].Clip);
        Assert.Equal(2, f.Prefs.GetInt(PrefKeys.Song));
    }

    [Fact]
    public async Task A_track_made_on_demand_is_made_when_played_and_the_one_after_it_at_once()
    {
        // Counts how often each track is made, so a track made twice shows as well as one never
        // made. Interlocked keeps the counts right if the makers run on other threads.
        var made = new int[3];
        using var f = new SoundFixture(track: i => AudioClip.OnDemand("track" + i, 1000, () =>
        {
            Interlocked.Increment(ref made[i]);
            // 3000 samples at 1000 a second last 3 s, so no track ends by itself during the test
            // and only the screen change moves the playlist on.
            return new short[3000];
        }));
        var list = f.PlayList;
        // Checked before anything is awaited: loading the scene must already have asked for the
        // playing track 1 and its follower 2, but not for 0.
        Assert.True(list[1].IsWanted && list[2].IsWanted);
        Assert.False(list[0].IsWanted);
        await list[1].Ready;
        await list[2].Ready;
        Assert.Equal([0, 1, 1], made);

        // A screen change now finds the next track made; its start asks for the one after.
        f.Host.RunFrames(2);
        f.Host.World.Scenes.LoadSceneNow(SoundFixture.SceneIndex);
        // Long enough for the fixture's 0.3 s fade, at whose middle track 2 takes over; the one
        // after it wraps round to 0.
        f.Host.RunSeconds(0.5f);
        Assert.Same(list[2], f.MusicVoices[^1].Clip);
        Assert.True(list[0].IsWanted);
        await list[0].Ready;
        Assert.Equal([1, 1, 1], made);
    }

    [Fact]
    public void A_screen_change_dips_the_kept_music_and_changes_track_at_the_middle_instead_of_cutting_it()
    {
        using var f = new SoundFixture();
        f.Host.RunFrames(2);
        // Kept in a local because f.Music is looked up through the current controller and gives
        // another source after the load.
        var source = f.Music;
        var first = Assert.Single(f.MusicVoices);

        f.Host.World.Scenes.LoadSceneNow(SoundFixture.SceneIndex);
        // The old screen is gone, its music is not: the new screen's source plays it on into the dip.
        Assert.NotSame(source, f.Music);
        Assert.True(first.IsPlaying);
        Assert.True(f.Music.isPlaying);
        Assert.True(f.Sound.isFadeSound);
        var volumes = new List<float>();
        // The count ends the loop if the fade never does; at 60 frames a second the 0.3 s fade
        // takes far fewer than 100.
        while (f.Sound.isFadeSound && volumes.Count < 100)
        {
            f.Host.RunFrames(1);
            volumes.Add(f.Music.volume);
        }

        Assert.Equal(2, f.MusicVoices.Length);
        Assert.True(first.Stopped);
        Assert.Same(f.PlayList[2], f.MusicVoices[1].Clip);
        // The lowest volume seen at a frame's end must come down to the dip, with 0.001 for
        // rounding, and may go at most 0.07 under it.
        Assert.InRange(volumes.Min(), SoundController.FadeDip - 0.07f, SoundController.FadeDip + 0.001f);
        Assert.Equal(1f, f.MusicVoices[1].Volume, 3);
        Assert.Equal(2, f.Prefs.GetInt(PrefKeys.Song));
    }

    [Fact]
    public void While_the_music_is_off_the_playlist_stands_still_and_resumes_when_it_is_on_again()
    {
        using var f = new SoundFixture(store: Store((PrefKeys.Music, 1)));
        f.Host.RunSeconds(6f);

        // The scene start still stores index 1 although nothing sounds. In 6 s the 0.5 s tracks
        // and their short pauses would have gone round several times, so an unchanged 1 shows that
        // the list stands still.
        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.Song));
        Assert.Empty(f.MusicVoices);
        Assert.False(f.Sound.isStartedCaroutine);

        f.Prefs.SetInt(PrefKeys.Music, 0);
        // Storing the setting alone is not enough here; this call makes the controller read it
        // again. The music then comes back with track 2, the one after the stored index, once the
        // pause has passed.
        f.Sound.CheckStopMusic();
        f.Host.RunSeconds(SoundController.PauseBetweenTracks + 0.1f);
        Assert.Same(f.PlayList[2], Assert.Single(f.MusicVoices).Clip);
    }

    [Fact]
    public void The_music_turned_off_during_the_pause_between_tracks_does_not_advance()
    {
        using var f = new SoundFixture();
        // True while the controller waits between two tracks, so the music is turned off after the
        // first track has ended and before the second has started.
        Assert.True(f.Host.RunUntil(() => f.Sound.isStartedCaroutine, 2f));
        f.Prefs.SetInt(PrefKeys.Music, 1);
        f.Sound.ChangeState();
        f.Host.RunSeconds(3f);

        Assert.Equal(1, f.Prefs.GetInt(PrefKeys.Song));
        // The one voice is the track that had already ended; a pause that ran on would have added
        // a second and stored 2.
        Assert.Single(f.MusicVoices);
    }

    [Theory]
    [InlineData(1f / 60f, 0.3f)]
    [InlineData(0.1f, 0.2f)] // the progress lands on the middle exactly
    public void A_fade_changes_track_once_at_its_middle_and_dips_the_volume_to_four_tenths(float step, float timeFade)
    {
        using var f = new SoundFixture(fixedStep: step, timeFade: timeFade);
        f.Host.RunFrames(2);
        f.Sound.ChageSoundWithFade();
        var volumes = new List<float>();
        var tracks = new List<int>();
        while (f.Sound.isFadeSound && volumes.Count < 100)
        {
            f.Host.RunFrames(1);
            volumes.Add(f.Music.volume);
            // The number of music voices goes from 1 to 2 in the frame that changes the track, so
            // IndexOf(2) below finds that frame, or -1 if the track never changes.
            tracks.Add(f.MusicVoices.Length);
        }

        Assert.Equal(2, f.MusicVoices.Length);
        int change = tracks.IndexOf(2);
        Assert.True(change >= 0, "the track changes during the fade");
        Assert.InRange(volumes.Min(), SoundController.FadeDip - 0.07f, SoundController.FadeDip + 0.001f);
        Assert.Equal(1f, volumes[^1], 3);
        // The dip is at the change: the volume falls before it and rises after it.
        Assert.True(volumes.Take(change).SequenceEqual(volumes.Take(change).OrderByDescending(v => v)));
        Assert.True(volumes.Skip(change).SequenceEqual(volumes.Skip(change).OrderBy(v => v)));
        Assert.Same(f.Music.clip, f.MusicVoices[1].Clip);
        Assert.Equal(1f, f.MusicVoices[1].Volume, 3);
    }

    [Fact]
    public void A_second_fade_during_a_fade_starts_it_again()
    {
        using var f = new SoundFixture();
        f.Host.RunFrames(2);
        f.Sound.ChageSoundWithFade();
        // Five frames are about 0.08 s, short of the middle of the 0.3 s fade, so the first fade
        // has not changed the track yet. Were it to run on beside the second, there would be three
        // voices at the end and not two.
        f.Host.RunFrames(5);
        f.Sound.ChageSoundWithFade();
        f.Host.RunSeconds(0.45f); // the fade is over, the short track not yet

        Assert.Equal(2, f.MusicVoices.Length);
        Assert.False(f.Sound.isFadeSound);
    }

    [Fact]
    public void A_scene_load_advances_the_music_of_the_registered_controller_only_once()
    {
        using var f = new SoundFixture();
        var kept = f.Sound;
        // Keeps this controller alive through the loads below, so that it can meet a scene without
        // a rig and then one that brings a rival.
        f.Host.World.Scenes.DontDestroyOnLoad(kept.GameObject);
        f.Host.World.Scenes.Register(41, _ => new GameObject("Empty"));
        f.Host.RunFrames(2);

        // A scene without a sound rig: the kept controller is still the registered one.
        f.Host.World.Scenes.LoadSceneNow(41);
        f.Host.RunFrames(2);
        Assert.Equal(2, f.Prefs.GetInt(PrefKeys.Song));
        Assert.Single(f.Host.LogLines, l => l == "Loaded");

        // A scene with its own rig: only its creation advances; the kept one is no longer registered.
        f.Host.World.Scenes.LoadSceneNow(SoundFixture.SceneIndex);
        f.Host.RunSeconds(0.5f);
        // From 2 the list wraps to 0. If the kept controller advanced as well, the index would be
        // 1 and "Loaded" would be logged a second time.
        Assert.Equal(0, f.Prefs.GetInt(PrefKeys.Song));
        Assert.Single(f.Host.LogLines, l => l == "Loaded");
        Assert.NotSame(kept, SoundController.obj);
        Assert.Same(f.Sound, SoundController.obj);
    }

    /// <summary>
    /// One case for each music plan, so a plan that is added is tested without a change here.
    /// </summary>
    public static TheoryData<int> TrackIndices() => new(Enumerable.Range(0, Music.Plans.Length));

    [Theory]
    [MemberData(nameof(TrackIndices))]
    public void Tuned_effects_are_moved_into_the_key_of_the_playing_track_and_the_others_keep_their_pitch(int index)
    {
        // Storing the index before the wanted one makes the scene start play the wanted one. For
        // index 0 that stores -1, which starts the list at 0.
        using var f = new SoundFixture(Music.Plans.Length, Store((PrefKeys.Song, index - 1)), track: i => Music.Tracks[i]);
        var plan = Music.Plans[index];
        Assert.Same(Music.Tracks[index], f.Music.clip);
        var s = f.Sound;
        Action[] catalogue = [s.PlayOnClick, s.PlayOnSelect, s.PlayOnMove, s.SoundTapSwipe, s.SoundTapFailed, s.WinMenu, s.SoundTapSucces, s.OpenLevel, s.FailedMenu, s.Popup];
        foreach (var play in catalogue) play();

        var voices = f.EffectVoices;
        Assert.Equal(catalogue.Length, voices.Length);
        // The track's notes as numbers 0 to 11 without octaves. A tonic of 7 with the steps 0, 2,
        // 4, 5, 7, 9, 11 gives 7, 9, 11, 0, 2, 4, 6.
        var scale = plan.Mode.Select(m => (plan.Tonic + m) % 12).ToHashSet();
        foreach (var voice in voices)
        {
            if (!Sounds.Tuned.Contains(voice.Clip))
            {
                Assert.Equal(1f, voice.Pitch);
                continue;
            }
            // Written in C major, moved by a whole number of semitones onto the track's own notes.
            double semitones = 12 * Math.Log2(voice.Pitch);
            Assert.Equal(Math.Round(semitones), semitones, 3);
            Assert.InRange(semitones, -6, 5);
            // The remainder keeps its sign in C#, so 12 is added and the remainder taken again:
            // note 0 moved by -6 gives -6, then 6.
            var moved = new[] { 0, 2, 4, 5, 7, 9, 11 }.Select(n => ((n + (int)Math.Round(semitones)) % 12 + 12) % 12);
            // Only the set of notes counts, not which one is the tonic: a minor track on 9 has the
            // same notes as C major and needs no shift.
            Assert.True(scale.SetEquals(moved), $"{voice.Clip.Name} is out of {plan.Name}'s key");
        }
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)] // sound off: nothing plays, nothing rings on
    public void An_effect_played_as_the_screen_changes_rings_out_on_the_next_screen(int sound, bool rings)
    {
        using var f = new SoundFixture(store: Store((PrefKeys.Sound, sound)));
        f.Host.RunFrames(2);
        f.Sound.OpenLevel();
        f.Host.World.Scenes.LoadSceneNow(SoundFixture.SceneIndex);

        // No frame has run since the load, and the history belongs to the host, so the voice
        // started by the old screen's controller can still be found here.
        Assert.Equal(rings, f.EffectVoices.Any(v => v.Clip == Sounds.LevelOpen && v.IsPlaying));
    }
}
