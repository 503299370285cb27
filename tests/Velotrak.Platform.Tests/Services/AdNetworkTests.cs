/*
 * Plays simulated ads through load, show and close, and checks what the game is told at each
 * point. A test creates a network over the shared ad overlay, loads an ad, moves time on with
 * Seconds, and closes the ad through the overlay as a player would. Timings come from one settings
 * helper, so the waits in the tests depend on its values. Events are counted or written to a list,
 * because their order and number matter as much as their arrival.
 */
using Velotrak.Platform.Audio;
using Velotrak.Platform.Services;
using Velotrak.Platform.Services.Ads;

namespace Velotrak.Platform.Tests.Services;

public sealed class AdNetworkTests : ServiceTest
{
    /// <summary>
    /// Fill rates of 1 and 0 make the outcome of a load certain. Changing a duration here also
    /// means changing the waits in the tests, such as the 1.1 s that just passes the 1 s load.
    /// </summary>
    static SimulatedAdSettings Settings(double fill) => new()
    {
        FillRate = fill, LoadSeconds = 1f, RewardedSeconds = 10f, RewardedCloseAfterSeconds = 2f,
        InterstitialSeconds = 4f, InterstitialCloseAfterSeconds = 3f, AutoCloseAfterEndSeconds = 0f, Seed = 7,
    };

    SimulatedAdNetwork Network(double fill)
    {
        var network = new SimulatedAdNetwork("test network", Settings(fill), PlatformServices.AdOverlay);
        PlatformServices.PrimaryAds = network;
        return network;
    }

    [Theory]
    [InlineData(1.0, true)]
    [InlineData(0.0, false)]
    public void A_load_answers_after_the_load_time_by_the_fill_rate(double fill, bool expectLoaded)
    {
        var ad = Network(fill).CreateRewarded("unit");
        int loaded = 0, failed = 0;
        ad.Loaded += () => loaded++;
        ad.FailedToLoad += _ => failed++;
        ad.Load(AdRequest.Empty);
        // Half a second is short of the 1 s load time, so no answer may come yet. The next wait
        // brings the total to 1.1 s.
        Seconds(0.5f);
        Assert.Equal(0, loaded + failed);
        Seconds(0.6f);
        // Exactly one answer is expected, either loaded or failed, and never both.
        Assert.Equal(expectLoaded ? 1 : 0, loaded);
        Assert.Equal(expectLoaded ? 0 : 1, failed);
        Assert.Equal(expectLoaded, ad.IsLoaded);
    }

    IRewardedAd LoadedRewarded(out List<string> events)
    {
        var ad = Network(1.0).CreateRewarded("unit");
        // A lambda cannot capture an out parameter, so the handlers write to this local list,
        // which is handed out at the end.
        var journal = new List<string>();
        ad.UserEarnedReward += () => journal.Add("reward");
        ad.Closed += () => journal.Add("closed");
        ad.Load(AdRequest.Empty);
        Seconds(1.1f);
        Assert.True(ad.IsLoaded);
        events = journal;
        return ad;
    }

    [Fact]
    public void A_rewarded_video_closed_early_pays_nothing()
    {
        var ad = LoadedRewarded(out var events);
        ad.Show();
        var overlay = PlatformServices.AdOverlay;
        Assert.NotNull(overlay.Current);
        // Closing is refused until 2 s have been shown, and the refusal leaves the ad in place.
        Assert.False(overlay.Close()); // no close button in the first seconds
        Seconds(5.05f);
        // 4.95 s remain of the 10, and the countdown shows them rounded up to 5.
        Assert.Equal(5, overlay.Current!.SecondsLeft);
        Assert.True(overlay.Close());
        Assert.Null(overlay.Current);
        Assert.Equal(new[] { "closed" }, events);
        Assert.False(ad.IsLoaded); // shown once; the game loads another
    }

    [Fact]
    public void A_rewarded_video_watched_to_the_end_pays_once_then_closes()
    {
        var ad = LoadedRewarded(out var events);
        ad.Show();
        Seconds(10.2f);
        Assert.True(PlatformServices.AdOverlay.Current!.RanToEnd);
        // Reaching the end only earns the reward. It is delivered on closing, just before the
        // closed event.
        Assert.Empty(events); // the reward comes with the close
        Assert.True(PlatformServices.AdOverlay.Close());
        Assert.Equal(new[] { "reward", "closed" }, events);
    }

    [Fact]
    public void A_full_screen_ad_holds_the_sound_and_gives_it_back()
    {
        var network = Network(1.0);
        network.PauseGameWhileShowing = true;
        var ad = network.CreateInterstitial("inter");
        ad.Load(AdRequest.Empty);
        Seconds(1.1f);
        // The flag is static, so it is cleared first to make sure that showing the ad is what sets
        // it.
        AudioListener.Paused = false;
        ad.Show();
        Assert.True(AudioListener.Paused);
        // At 3.5 s the close button, due at 3 s, is available while the 4 s ad is still running.
        Seconds(3.5f);
        Assert.True(PlatformServices.AdOverlay.Close());
        Assert.False(AudioListener.Paused);
    }

    [Fact]
    public void Showing_an_ad_that_is_not_loaded_does_nothing()
    {
        var ad = Network(0.0).CreateInterstitial("inter");
        ad.Load(AdRequest.Empty);
        Seconds(1.1f);
        ad.Show();
        Assert.Null(PlatformServices.AdOverlay.Current);
    }

    [Fact]
    public void A_destroyed_ad_never_answers_and_a_banner_leaves_the_screen()
    {
        var network = Network(1.0);
        var banner = network.CreateBanner("banner", AdPosition.Bottom);
        banner.Load(AdRequest.Empty);
        Seconds(1.1f);
        banner.Show();
        Assert.Single(PlatformServices.AdOverlay.Banners);
        banner.Destroy();
        Assert.Empty(PlatformServices.AdOverlay.Banners);

        var pending = network.CreateRewarded("unit");
        int answers = 0;
        pending.Loaded += () => answers++;
        pending.FailedToLoad += _ => answers++;
        pending.Load(AdRequest.Empty);
        // Destroyed while the load is still pending. The wait is twice the load time, so a late
        // answer would be counted.
        pending.Destroy();
        Seconds(2f);
        Assert.Equal(0, answers);
    }

    [Fact]
    public void A_banner_closed_by_the_player_tells_the_game()
    {
        var banner = Network(1.0).CreateBanner("banner", AdPosition.Top);
        int closed = 0;
        banner.Closed += () => closed++;
        banner.Load(AdRequest.Empty);
        Seconds(1.1f);
        banner.Show();
        // Closing through the overlay stands for the player's action. The ad object must then
        // raise its event and stop reporting itself as shown.
        PlatformServices.AdOverlay.CloseBanner(PlatformServices.AdOverlay.Banners[0]);
        Assert.Equal(1, closed);
        Assert.False(banner.IsShowing);
    }

    sealed class Listener : IPlacementAdListener
    {
        /// <summary>
        /// Both load and show callbacks go into one list, so a test can check their order across
        /// the two.
        /// </summary>
        public readonly List<string> Heard = new();
        public void OnAdLoaded(string placementId) => Heard.Add("loaded " + placementId);
        public void OnAdFailedToLoad(string placementId, string error) => Heard.Add("failed " + placementId);
        public void OnShowFailure(string placementId, string error) => Heard.Add("show failed " + placementId);
        public void OnShowComplete(string placementId, ShowCompletionState state) => Heard.Add($"complete {placementId} {state}");
    }

    [Theory]
    [InlineData(3f, "Skipped")]
    [InlineData(10.5f, "Completed")]
    public void The_placement_network_reports_how_a_video_ended(float watched, string state)
    {
        var network = new SimulatedPlacementAdNetwork("second", Settings(1.0), PlatformServices.AdOverlay);
        PlatformServices.SecondaryAds = network;
        var listener = new Listener();
        // Shown before it is loaded on purpose: this must report a show failure, which is the
        // first entry expected in the list.
        network.Show("Android_Rewarded", listener);
        network.Load("Android_Rewarded", listener);
        Seconds(1.1f);
        Assert.True(network.IsReady("Android_Rewarded"));
        network.Show("Android_Rewarded", listener);
        Assert.Equal(AdKind.Rewarded, PlatformServices.AdOverlay.Current!.Kind);
        // After 3 s the ad can be closed but has not run its 10 s, so it counts as skipped. After
        // 10.5 s it counts as completed.
        Seconds(watched);
        Assert.True(PlatformServices.AdOverlay.Close());
        Assert.Equal(new[] { "show failed Android_Rewarded", "loaded Android_Rewarded", $"complete Android_Rewarded {state}" }, listener.Heard);
    }

    [Fact]
    public void A_finished_ad_nobody_closes_goes_by_itself()
    {
        var settings = Settings(1.0);
        // Replaces the helper's 0, under which a finished ad stays up until it is closed.
        settings.AutoCloseAfterEndSeconds = 2f;
        var network = new SimulatedAdNetwork("n", settings, PlatformServices.AdOverlay);
        PlatformServices.PrimaryAds = network;
        var ad = network.CreateRewarded("unit");
        int rewards = 0;
        ad.UserEarnedReward += () => rewards++;
        ad.Load(AdRequest.Empty);
        Seconds(1.1f);
        ad.Show();
        // The ad ends at 10 s, so at 11 s it has used one of its two extra seconds. By 12.2 s it
        // must have gone, with the reward paid once.
        Seconds(11f);
        Assert.NotNull(PlatformServices.AdOverlay.Current);
        Seconds(1.2f);
        Assert.Null(PlatformServices.AdOverlay.Current);
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void Bad_settings_are_brought_into_range()
    {
        // A fill rate that is too high is cut to 1, but a negative or NaN duration is replaced by
        // a usable default and not by zero.
        var s = new SimulatedAdSettings { FillRate = 7, LoadSeconds = -1, RewardedSeconds = float.NaN }.Sanitized();
        Assert.Equal(1.0, s.FillRate);
        Assert.Equal(1.5f, s.LoadSeconds);
        Assert.Equal(12f, s.RewardedSeconds);
    }
}
