/*
 * Checks the level clock, the time it stores per level, and the event log. Most tests open a level
 * through GameFixture, run its host for a number of seconds, and then read the Timer.obj and
 * GameLogs.obj statics or the preferences. Where a value must outlive one opening of a level, the
 * test makes the store itself and hands it to the fixture, so it can be filled beforehand and read
 * after the fixture is gone.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Game.Aids;
using Tessera.Game.Board;
using Tessera.Game.Levels;

namespace Tessera.Game.Tests.Aids;

public class TimerAndLogTests
{
    /// <summary>
    /// Hours carry no leading zero and appear only from 3600 s on; minutes and seconds take two
    /// digits. For example 3725 = 3600 + 2 × 60 + 5 gives "1:02:05".
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00")]
    [InlineData(59.4f, "00:59")]
    [InlineData(3599f, "59:59")]
    [InlineData(3600f, "1:00:00")]
    [InlineData(3725f, "1:02:05")]
    [InlineData(36000f + 61f, "10:01:01")]
    public void The_time_label_shows_minutes_and_seconds_and_the_hours_from_one_on(float seconds, string label) =>
        Assert.Equal(label, Timer.Format(seconds));

    public enum Background { FocusLost, Minimised }

    [Theory]
    [InlineData(Background.FocusLost)]
    [InlineData(Background.Minimised)]
    public void The_clock_stands_still_while_the_window_is_in_the_background(Background how)
    {
        using var f = new GameFixture(2);
        f.Host.RunSeconds(1f);
        if (how == Background.FocusLost) f.World.NotifyFocus(false);
        else f.World.NotifyPause(true);
        float before = Timer.obj!.seconds;
        // Compared for exact equality, so even a single frame counted in the background fails the
        // test.
        f.Host.RunSeconds(5f);
        Assert.Equal(before, Timer.obj.seconds);
        if (how == Background.FocusLost) f.World.NotifyFocus(true);
        else f.World.NotifyPause(false);
        f.Host.RunSeconds(1f);
        Assert.InRange(Timer.obj.seconds, before + 0.9f, before + 1.1f);
    }

    public enum Unfocused { RestoredFromMinimise, SceneLoaded }

    [Theory]
    [InlineData(Unfocused.RestoredFromMinimise)] // restored, but the focus has not come back
    [InlineData(Unfocused.SceneLoaded)]          // a level opened while the window has no focus
    public void The_clock_stands_still_until_the_window_has_the_focus_again(Unfocused how)
    {
        using var f = new GameFixture(2);
        f.Host.RunSeconds(1f);
        f.World.NotifyFocus(false);
        if (how == Unfocused.RestoredFromMinimise)
        {
            // Focus and pause are lifted separately: ending the pause must not restart the clock
            // while the focus is still away.
            f.World.NotifyPause(true);
            f.Host.RunSeconds(1f);
            f.World.NotifyPause(false);
        }
        else f.Reopen();
        float before = Timer.obj!.seconds;
        f.Host.RunSeconds(2f);
        Assert.Equal(before, Timer.obj.seconds);

        f.World.NotifyFocus(true);
        f.Host.RunSeconds(1f);
        Assert.InRange(Timer.obj.seconds, before + 0.9f, before + 1.1f);
    }

    [Fact]
    public void A_visit_shorter_than_ten_seconds_keeps_its_time_when_left_or_quit()
    {
        // Held outside the fixture because the last value is read after Dispose, which is itself
        // the step under test.
        var store = new MemoryPreferencesStore();
        var f = new GameFixture(2, store);
        f.Host.RunSeconds(4f);
        f.Reopen();
        Assert.Equal(4, store.GetInt(PrefKeys.Timer(2)));
        f.Host.RunSeconds(3f);
        f.Dispose();
        // 4 s from the first visit plus 3 s from the second: the reopened level goes on from the
        // stored time instead of starting at zero.
        Assert.Equal(7, store.GetInt(PrefKeys.Timer(2)));
    }

    [Fact]
    public void The_time_is_stored_from_ten_seconds_on_and_freezes_while_paused()
    {
        using var f = new GameFixture(2);
        f.Host.RunSeconds(9.5f);
        Assert.False(f.Prefs.HasKey(PrefKeys.Timer(2)));
        // 9.5 s has left no key at all; one more second makes 10.5 s, which is stored as the whole
        // number 10.
        f.Host.RunSeconds(1f);
        Assert.Equal(10, f.Prefs.GetInt(PrefKeys.Timer(2)));

        f.Game.SetPause();
        string frozen = Timer.obj!.text!.text;
        f.Host.RunSeconds(3f);
        Assert.Equal(frozen, Timer.obj.text!.text);
        f.Game.StopPause();
        f.Host.RunSeconds(1f);
        // About 11.5 s should have counted by now. With the three paused seconds it would be 14.5
        // s, so the bound of 13 tells the two apart.
        Assert.True(Timer.obj.seconds < 13f);
    }

    [Fact]
    public void A_won_level_keeps_its_stored_time_and_the_top_bar_shows_the_replay_s_own_clock()
    {
        var store = new MemoryPreferencesStore();
        // Both values must be in the store before the fixture opens level 4, so that it opens as
        // already won in 75 s.
        store.SetInt(PrefKeys.LevelComplete(4), 1);
        store.SetInt(PrefKeys.Timer(4), 75);
        using var f = new GameFixture(4, store);
        f.Host.RunSeconds(12f);
        Assert.Equal(Timer.Format(LevelRecords.obj!.trySeconds), Timer.obj!.text!.text);
        // After 12 s the label lies between 00:10 and 00:19; a clock that went on from the stored
        // 75 s would show more than a minute.
        Assert.StartsWith("00:1", Timer.obj.text.text);
        Assert.Equal(75, store.GetInt(PrefKeys.Timer(4)));
    }

    [Fact]
    public void One_rotation_record_is_stored_in_its_compact_form()
    {
        var logs = new Logs();
        logs.events.Add(new EventInGame
        {
            timeInSeconds = 12.5f, id = 3, typeEvent = GameLogs.TypeEvent.Rotate,
            position = new Vector3(1, -2, 0), eulerAngles = new Vector3(0, 0, 90),
        });
        // The exact text pins the stored form: the enum goes out as its number and whole floats
        // without a decimal part. The reading below also takes the longer "1.0" form.
        Assert.Equal("""{"events":[{"timeInSeconds":12.5,"id":3,"typeEvent":2,"position":{"x":1,"y":-2,"z":0},"eulerAngles":{"x":0,"y":0,"z":90}}]}""",
            Json.ToJson(logs));
        var back = Json.FromJson<Logs>("""{"events":[{"timeInSeconds":12.5,"id":3,"typeEvent":2,"position":{"x":1.0,"y":-2.0,"z":0.0},"eulerAngles":{"x":0.0,"y":0.0,"z":90.0}}]}""");
        Assert.Equal(GameLogs.TypeEvent.Rotate, back.events[0].typeEvent);
        Assert.Equal(90f, back.events[0].eulerAngles.Z);
    }

    [Fact]
    public void Logs_of_different_levels_never_mix_and_a_damaged_log_is_kept_aside()
    {
        var store = new MemoryPreferencesStore();
        store.SetString(PrefKeys.Logs(4), "{not json");
        // Each fixture is disposed before the next opens, so GameLogs.obj belongs to the level of
        // its own block, and both logs are read back only after the two have closed.
        using (var f = new GameFixture(3, store)) GameLogs.obj!.AddEvent(GameLogs.TypeEvent.Reset, 0);
        using (var f = new GameFixture(4, store)) GameLogs.obj!.AddEvent(GameLogs.TypeEvent.HintShowIncorectPice, 0);

        Assert.Single(Json.FromJson<Logs>(store.GetString(PrefKeys.Logs(3))).events);
        var four = Json.FromJson<Logs>(store.GetString(PrefKeys.Logs(4)));
        Assert.Equal(GameLogs.TypeEvent.HintShowIncorectPice, Assert.Single(four.events).typeEvent);
        // The unreadable text moves unchanged to its own key, while the level's log starts afresh
        // with just the new event.
        Assert.Equal("{not json", store.GetString(PrefKeys.DamagedLogs(4)));
    }
}
