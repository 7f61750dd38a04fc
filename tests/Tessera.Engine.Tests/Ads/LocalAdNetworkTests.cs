/*
 * Drives the local ad network through loading, showing, closing and destroying ads, on simulated
 * time only. An ad's calls queue events, and the network hands them back from Update for the
 * caller to run, so a test must advance time before it looks at what was raised. Most tests build
 * a network with a fixed latency, record an ad's events as strings, step the clock with Run and
 * compare the list. The last test leaves the stepping to the world's own frames.
 */
using Tessera.Engine.Ads;
using Tessera.Engine.Hosting;

namespace Tessera.Engine.Tests.Ads;

public class LocalAdNetworkTests
{
    private const float Step = 0.1f;

    /// <summary>
    /// Minimum and maximum latency are the same, so a load ends at a known time, by default after
    /// 0.5 s. The default fill rate of 1 keeps chance out of tests that are not about filling.
    /// </summary>
    private static LocalAdNetwork Network(double fill = 1, ulong seed = 3, float latency = 0.5f) =>
        new(new AdNetworkSettings { Seed = seed, FillRate = fill, MinLatencySeconds = latency, MaxLatencySeconds = latency });

    /// <summary>Advances the network and runs the events it hands back, as the world's frame does.</summary>
    private static void Run(IAdNetwork network, float seconds)
    {
        // The small margin absorbs rounding in the summed float time, so 0.4 s gives four steps
        // and not a fifth.
        for (float t = 0; t < seconds - 1e-4f; t += Step)
            foreach (var call in network.Update(Step)) call();
    }

    /// <summary>
    /// Collects events in the order they are raised. It hears only what is raised after it
    /// subscribes, so call it before LoadAd when the load's outcome matters. Reward and
    /// failed-to-show events exist on rewarded ads only, hence the type check.
    /// </summary>
    private static List<string> Record(IAd ad)
    {
        var events = new List<string>();
        ad.Loaded += () => events.Add("loaded");
        ad.FailedToLoad += m => events.Add("failed: " + m);
        ad.Opened += () => events.Add("opened");
        ad.Closed += () => events.Add("closed");
        if (ad is IRewardedAd r)
        {
            r.FailedToShow += m => events.Add("failed to show: " + m);
            r.UserEarnedReward += w => events.Add($"reward {w.Amount} {w.Type}");
        }
        return events;
    }

    /// <summary>
    /// With a latency of 0.5 s nothing may have arrived after 0.4 s, and the single outcome must be
    /// there by 0.6 s.
    /// </summary>
    [Theory]
    [InlineData(1.0, "loaded")]
    [InlineData(0.0, "failed: " + LocalAdNetwork.NoFillMessage)]
    public void A_load_ends_after_its_latency_in_one_event(double fill, string outcome)
    {
        var network = Network(fill);
        var ad = network.CreateInterstitial("unit");
        var events = Record(ad);
        ad.LoadAd(new AdRequest());
        Run(network, 0.4f);
        Assert.Empty(events);
        Run(network, 0.2f);
        Assert.Equal([outcome], events);
        Assert.Equal(fill > 0, ad.IsLoaded());
    }

    [Fact]
    public void Fill_rate_zero_fails_every_load_and_a_seed_repeats_the_same_fills()
    {
        var empty = Network(fill: 0);
        var failures = 0;
        for (int i = 0; i < 50; i++)
        {
            var ad = empty.CreateRewardedAd("unit");
            ad.FailedToLoad += _ => failures++;
            ad.LoadAd(new AdRequest());
        }
        Run(empty, 1f);
        Assert.Equal(50, failures);

        // Writes 40 loads as one string, the creative's number for a filled ad and a dash for a
        // failed one, so comparing two strings compares both the fills and the creatives chosen.
        // The two later checks make sure the seed gives a mixture, since a run of only fills or
        // only failures would repeat trivially.
        string Fills(ulong seed)
        {
            var network = new LocalAdNetwork(new AdNetworkSettings { Seed = seed, FillRate = 0.5 });
            var ads = Enumerable.Range(0, 40).Select(_ => network.CreateRewardedAd("unit")).ToList();
            foreach (var ad in ads) ad.LoadAd(new AdRequest());
            Run(network, 2f);
            return string.Concat(ads.Select(a => a.IsLoaded() ? $"{a.Creative}," : "-,"));
        }
        Assert.Equal(Fills(9), Fills(9));
        Assert.Contains("-", Fills(9));
        Assert.Matches("[0-9]", Fills(9));
    }

    /// <summary>
    /// The fill rate is 1 here, so the failure can come only from the empty unit id.
    /// </summary>
    [Fact]
    public void An_ad_without_a_unit_id_fails_to_load()
    {
        var network = Network();
        var ad = network.CreateBanner("", BannerSize.FullWidth, AdPosition.Bottom);
        var events = Record(ad);
        ad.LoadAd(new AdRequest());
        Run(network, 1f);
        Assert.Equal(["failed: " + LocalAdNetwork.MissingAdUnitMessage], events);
        Assert.Null(network.ShownBanner);
    }

    [Theory]
    [InlineData(5.0f, "opened,reward 1 Hint,closed")]
    [InlineData(2.0f, "opened,closed")]
    public void A_rewarded_video_pays_only_when_run_to_its_end(float closeAt, string expected)
    {
        var network = Network();
        var ad = network.CreateRewardedAd("unit");
        var events = Record(ad);
        ad.LoadAd(new AdRequest());
        Run(network, 1f);
        // Drops the "loaded" entry so that the list compared below starts with the show.
        events.Clear();

        ad.Show();
        // Showing uses up the load at once, before any time passes; another show would need a new
        // LoadAd.
        Assert.False(ad.IsLoaded());
        Assert.Same(ad, network.InFront);
        Run(network, closeAt);
        ad.Close();
        // Close only queues its event, so the network has to be stepped again before "closed" is
        // recorded.
        Run(network, 2 * Step);
        Assert.Equal(expected, string.Join(",", events));
        Assert.Null(network.InFront);
        Assert.False(ad.IsLoaded());
    }

    [Fact]
    public void A_show_that_cannot_happen_fails_to_show()
    {
        var network = Network();
        var notLoaded = network.CreateRewardedAd("unit");
        var first = network.CreateRewardedAd("unit");
        var second = network.CreateRewardedAd("unit");
        var events = Record(notLoaded);
        var secondEvents = Record(second);
        first.LoadAd(new AdRequest());
        second.LoadAd(new AdRequest());
        Run(network, 1f);

        // The order matters: the unloaded ad is tried while nothing is in front, so it reports
        // that it is not loaded. The second ad is tried after the first has taken the screen, so
        // it reports the other ad instead.
        notLoaded.Show();
        first.Show();
        second.Show();
        Run(network, Step);
        Assert.Equal(["failed to show: " + LocalAdNetwork.NotLoadedMessage], events);
        Assert.Equal(["loaded", "failed to show: " + LocalAdNetwork.AnotherAdShowingMessage], secondEvents);
        Assert.Same(first, network.InFront);
        // A refused show does not use up the load, so this ad could still be shown later.
        Assert.True(second.IsLoaded());
    }

    [Fact]
    public void An_interstitial_can_be_closed_only_after_its_countdown()
    {
        var network = Network();
        var ad = network.CreateInterstitial("unit");
        var events = Record(ad);
        ad.LoadAd(new AdRequest());
        Run(network, 1f);
        ad.Show();
        Run(network, 2f);
        Assert.False(ad.CanClose);
        // This early call is ignored and not remembered: the ad is still in front 5 s later, when
        // the countdown has run out, and needs a second Close.
        ad.Close();
        Run(network, 5f);
        Assert.Same(ad, network.InFront);
        Assert.True(ad.CanClose);
        ad.Close();
        Run(network, Step);
        Assert.Equal("loaded,opened,closed", string.Join(",", events));
    }

    [Fact]
    public void The_banner_shown_is_the_latest_loaded_one_and_a_destroyed_ad_raises_nothing()
    {
        var network = Network();
        var first = network.CreateBanner("unit", BannerSize.FullWidth, AdPosition.Bottom);
        first.LoadAd(new AdRequest());
        Run(network, 1f);
        var second = network.CreateBanner("unit", BannerSize.FullWidth, AdPosition.Bottom);
        var events = Record(second);
        second.LoadAd(new AdRequest());
        Run(network, 1f);
        Assert.Same(second, network.ShownBanner);
        Assert.Equal(network.Settings.BannerHeight, second.Height);

        second.Destroy();
        // The earlier banner stayed loaded underneath, so it comes back without another load.
        Assert.Same(first, network.ShownBanner);
        first.Destroy();
        Assert.Null(network.ShownBanner);

        var loading = network.CreateBanner("unit", BannerSize.FullWidth, AdPosition.Bottom);
        var loadingEvents = Record(loading);
        loading.LoadAd(new AdRequest());
        // Destroyed while its load is pending; the full second run afterwards is longer than the
        // latency, so a load that was still alive would have reported by then.
        loading.Destroy();
        Run(network, 1f);
        Assert.Empty(loadingEvents);
        // Destroying the loaded banner added no "closed" entry.
        Assert.Equal(["loaded"], events);
    }

    [Fact]
    public void The_world_runs_the_network_on_its_frame_time_and_a_faulty_handler_does_not_stop_the_others()
    {
        using var host = new HeadlessHost(0.1f);
        // Lets the world log a handler's exception and carry on; the log is checked at the end.
        host.World.RethrowExceptions = false;
        host.World.Ads = Network();
        var throwing = host.World.Ads.CreateInterstitial("unit");
        var fine = host.World.Ads.CreateInterstitial("unit");
        throwing.Loaded += () => throw new InvalidOperationException("boom");
        bool loaded = false;
        fine.Loaded += () => loaded = true;
        throwing.LoadAd(new AdRequest());
        fine.LoadAd(new AdRequest());
        // Four frames of 0.1 s stop short of the 0.5 s latency and the fifth reaches it. The
        // throwing ad began loading first, so its exception must not keep the other ad's event
        // from running.
        host.RunFrames(4);
        Assert.False(loaded);
        host.RunFrames(1);
        Assert.True(loaded);
        Assert.Contains(host.LogLines, l => l.Contains("ad network event") && l.Contains("boom"));
    }
}
