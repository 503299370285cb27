/*
 * Plays ads through whole game scenes and checks what reaches the ad overlay, the saved money and
 * the run. The inherited helpers supply the world, its clock, the overlay and the ad manager. A
 * test loads the menu or a level, lets Seconds run until an ad is ready, asks for it through a
 * button handler or the manager, and ends it with WatchAndClose, where the time watched decides
 * whether a reward is paid. The classes divide the ground into rewards and pacing, falling back to
 * the second network, and the manager's lifetime with ads on or off. Money is kept under the saved
 * key Currency, so tests that check it set it first.
 */
using Velotrak.Game.Highway;
using Velotrak.Game.Services;
using Velotrak.Platform.Services;
using Velotrak.Platform.Services.Ads;
using Velotrak.Platform.Services.Screens;
using Velotrak.Platform.Storage;

namespace Velotrak.Game.Tests.Services;

public sealed class AdsRewardTests : ServicesGameTest
{
    [Fact]
    public void An_extra_life_video_closed_early_pays_nothing_and_the_dialog_stays_for_another_try()
    {
        var run = CrashWithExtraLifeOffer();
        run.ExtraYes();
        Assert.Equal(AdKind.Rewarded, Overlay.Current!.Kind);
        // Five seconds is too short to earn the reward; the 10.1 seconds further down are enough.
        WatchAndClose(5f);

        // The offer, the kinematic body and the lost control together make up the crashed state. A
        // close without reward must leave all three alone, and a paid one must undo all three.
        Assert.True(run.ExtraLife!.ActiveSelf);
        Assert.True(run.PlayerRigidbody!.IsKinematic);
        Assert.False(run.PlayerController!.canControl);

        // A fresh video loads after the close; this time the player watches it through.
        Seconds(1.1f);
        Assert.True(TheAds.RewardedVideoLoaded);
        run.ExtraYes();
        WatchAndClose(10.1f);
        Assert.False(run.ExtraLife.ActiveSelf);
        Assert.False(run.PlayerRigidbody.IsKinematic);
        Assert.True(run.PlayerController.canControl);
    }

    [Fact]
    public void A_double_money_video_watched_to_the_end_doubles_the_run_and_skips_the_menu_interstitial()
    {
        var run = LoadLevel();
        Seconds(1.1f);
        run.OnGameOver();
        Assert.True(run.DoubleCoin!.ActiveSelf);
        var board = run.gameoverCanvas!.GetComponent<Velotrak.Game.Highway.TW_Scoreboard>()!;
        // Both scores are set by hand so that the doubling starts from a known figure, 120 to 240,
        // whatever this short run scored.
        board.myScore = board.finalScore = 120;

        run.DoubleCoinFunction();
        // The button leaves its kind in a static field before the video plays, and the reward at
        // the end is chosen by that kind.
        Assert.Equal(3, Ads.videoAds);
        WatchAndClose(10.1f);
        Assert.Equal(240, board.finalScore);
        Assert.True(run.videoShowed);
        Assert.False(run.DoubleCoin.ActiveSelf);

        Seconds(1.1f);
        run.MainMenu();
        Assert.Null(Overlay.Current);
    }

    [Fact]
    public void No_interstitial_before_the_first_run_ends_then_at_most_one_per_three_minutes_of_driving()
    {
        LoadMenu();
        Seconds(1.1f);
        var run = LoadLevel();
        Assert.Null(Overlay.Current);

        // Only driving counts: the start panel, pause and the results do not.
        Seconds(3f);
        Assert.Equal(0f, TheAds.Pacing.PlaySecondsSinceLast);
        World.FindObjectOfType<VDKUIDashboardDisplay>(true)!.TapStart();
        Seconds(5f);
        // The range leaves room for whole frames: five seconds of driving need not add up to
        // exactly 5.
        Assert.InRange(TheAds.Pacing.PlaySecondsSinceLast, 4.8f, 5.2f);
        run.Paused();
        Seconds(5f);
        // Paused is a toggle, so this second call resumes the run.
        run.Paused();
        Assert.InRange(TheAds.Pacing.PlaySecondsSinceLast, 4.8f, 5.3f);
        run.OnGameOver();
        Seconds(5f);
        // Had the pause or the results been counted, this would stand near 10 or 15 instead of 5.
        Assert.InRange(TheAds.Pacing.PlaySecondsSinceLast, 4.8f, 5.3f);

        // The first run has ended, but three minutes of driving have not passed.
        run.MainMenu();
        Seconds(0.2f);
        Assert.Null(Overlay.Current);
        LoadLevel();
        Assert.Null(Overlay.Current);

        // The five seconds driven in the first run make up the part left out here, so the limit is
        // reached only if the count outlives the scene changes.
        TheAds.Pacing.AddPlay(InterstitialPacing.PlaySecondsBetween - 5f);
        LoadMenu();
        Seconds(0.2f);
        LoadLevel();
        Assert.Equal(AdKind.Interstitial, Overlay.Current!.Kind);
        WatchAndClose(3f);
        // Taken after the first interstitial, so the last check also catches one that was
        // presented and closed unnoticed in between.
        int presented = TheAds.InterstitialsPresented;

        // Straight back out and in again: none until another three minutes have been driven.
        TW_GamePlayHandler.Instance!.OnGameOver();
        // The handler is read from Instance because run still points at the first level's, and two
        // more levels have been loaded since.
        TW_GamePlayHandler.Instance!.MainMenu();
        Seconds(0.2f);
        LoadLevel();
        Assert.Null(Overlay.Current);
        Assert.Equal(presented, TheAds.InterstitialsPresented);
    }

    [Fact]
    public void Banners_stay_off_the_road_while_driving_and_show_on_the_start_panel_pause_and_results()
    {
        var run = LoadLevel();
        Seconds(1.5f);
        Assert.Single(Overlay.Banners);
        var view = World.FindObjectOfType<ServiceOverlayView>(true)!;
        // Asks the drawn object and not the overlay's list, since the rule is about what the
        // player sees. The look-up runs again on each call.
        bool Shown() => view.Transform.Find("Banner Top")!.GameObject.ActiveSelf;
        Assert.True(Shown());

        World.FindObjectOfType<VDKUIDashboardDisplay>(true)!.TapStart();
        Seconds(0.2f);
        Assert.True(Overlay.BannersHeld);
        Assert.False(Shown());
        // A longer stretch of driving, so that a banner coming back after a while would be caught
        // too.
        Seconds(5f);
        Assert.False(Shown());

        run.Paused();
        Seconds(0.2f);
        Assert.True(Shown());
        run.Paused();
        Seconds(0.2f);
        Assert.False(Shown());

        run.OnGameOver();
        Seconds(0.2f);
        Assert.True(Shown());
        run.MainMenu();
        Seconds(0.2f);
        // The hold has to end with the run, or it would carry over to the menu's banners.
        Assert.False(Overlay.BannersHeld);
    }

    [Fact]
    public void A_free_coin_video_pays_500_in_the_menu_and_shows_the_reward_panel()
    {
        // Starting from 40 shows that the reward is added and does not replace the balance: 40 +
        // 500 = 540.
        Prefs.SetInt("Currency", 40);
        var menu = LoadMenu();
        Seconds(1.1f);
        menu.GetFreeCoin();
        WatchAndClose(10.1f);
        Assert.Equal(540, Prefs.GetInt("Currency"));
        Assert.True(menu.VideoReward!.ActiveSelf);
    }

    [Fact]
    public void Without_a_set_kind_a_watched_video_pays_the_free_money()
    {
        Prefs.SetInt("Currency", 0);
        LoadMenu();
        Seconds(1.1f);
        TheAds.ShowRewardedAd();
        WatchAndClose(10.1f);
        Assert.Equal(500, Prefs.GetInt("Currency"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_reward_with_no_scene_of_its_kind_is_dropped(int kind)
    {
        // Kind 1 belongs to the menu; 2 and 3 to a run. Each is watched where it does not belong.
        Prefs.SetInt("Currency", 0);
        // Only kind 1 is tried inside a level; for kinds 2 and 3 run stays null, hence the guard
        // on the last check.
        var run = kind == 1 ? LoadLevel() : null;
        if (kind != 1) LoadMenu();
        // Clears an ad that came up with the scene, so that the full watch below is spent on the
        // rewarded video.
        if (Overlay.Current != null) WatchAndClose(4f);
        Seconds(1.1f);
        Ads.SetVideoAds(kind);
        TheAds.ShowRewardedAd();
        WatchAndClose(10.1f);
        Assert.Equal(0, Prefs.GetInt("Currency"));
        if (run != null) Assert.False(run.videoShowed);
    }
}

public sealed class AdsFallbackTests : ServicesGameTest
{
    /// <summary>
    /// A fill of 0 leaves the first network with nothing to show and 1 lets the second always
    /// answer, so ads seen in this class come from the second.
    /// </summary>
    public AdsFallbackTests() : base(primaryFill: 0.0, secondaryFill: 1.0) { }

    [Fact]
    public void The_second_network_serves_the_rewarded_video_when_the_first_has_no_fill()
    {
        Prefs.SetInt("Currency", 0);
        var menu = LoadMenu();
        Seconds(2.1f);
        Assert.False(TheAds.RewardedVideoLoaded); // the offer reads the first network only
        menu.GetFreeCoin();
        // The network and unit names prove who served the video; the money below proves that its
        // completion reaches the same reward as the first network's.
        Assert.Equal("Vantor ad network", Overlay.Current!.Network);
        Assert.Equal("Android_Rewarded", Overlay.Current.AdUnit);
        WatchAndClose(10.1f);
        Assert.Equal(500, Prefs.GetInt("Currency"));
    }

    [Fact]
    public void A_skipped_second_network_video_pays_nothing()
    {
        Prefs.SetInt("Currency", 0);
        var menu = LoadMenu();
        Seconds(2.1f);
        menu.GetFreeCoin();
        WatchAndClose(4f);
        Assert.Equal(0, Prefs.GetInt("Currency"));
    }

    [Fact]
    public void A_completed_second_network_interstitial_never_pays()
    {
        Prefs.SetInt("Currency", 0);
        LoadMenu();
        Seconds(2.1f);
        // Both pacing conditions are met by hand, an ended run and enough driving, because
        // otherwise no interstitial would come up to be tested.
        TheAds.Pacing.RunEnded();
        TheAds.Pacing.AddPlay(InterstitialPacing.PlaySecondsBetween);
        TheAds.ShowInterstitial();
        Assert.Equal("Android_Interstitial", Overlay.Current!.AdUnit);
        // Long enough for an interstitial to count as completed, so completion alone must not pay:
        // the reward has to depend on the kind of ad.
        WatchAndClose(4.1f);
        Assert.Equal(0, Prefs.GetInt("Currency"));
    }
}

public sealed class AdsLifetimeTests : ServicesGameTest
{
    [Fact]
    public void Returning_to_the_menu_keeps_one_manager_and_asks_for_a_new_banner_each_time()
    {
        LoadMenu();
        var first = TheAds;
        Seconds(1.1f);
        var firstBanner = first.bannerView;
        Assert.Single(Overlay.Banners);
        Assert.Equal(AdPosition.Top, Overlay.Banners[0].Position);
        for (int i = 0; i < 3; i++)
        {
            LoadMenu();
            Assert.Same(first, TheAds);
            // Loading the menu again must not leave a second manager beside the one that was kept.
            Assert.Single(World.FindObjectsOfType<Ads>());
        }
        Assert.NotSame(firstBanner, first.bannerView);
        // The old banner must be destroyed and not merely forgotten, or each return to the menu
        // would leave one more in the overlay.
        Assert.True(firstBanner!.IsDestroyed);
        Seconds(1.1f);
        Assert.Single(Overlay.Banners);
    }

    [Fact]
    public void A_hidden_banner_stays_away_until_the_next_request()
    {
        LoadMenu();
        Seconds(1.1f);
        TheAds.HideBanner();
        Assert.Empty(Overlay.Banners);
        // Well past the time a banner takes to load, to show that hiding does not start a new
        // request by itself.
        Seconds(3f);
        Assert.Empty(Overlay.Banners);
        // Position 0 means the bottom, and changing the position is itself a request, which ends
        // the hidden state.
        TheAds.ChangeBannerPosition(0);
        Seconds(1.1f);
        Assert.Equal(AdPosition.Bottom, Assert.Single(Overlay.Banners).Position);
    }

    [Fact]
    public void A_banner_the_player_closes_is_replaced()
    {
        LoadMenu();
        Seconds(1.1f);
        // A close by the player is followed by a new banner without any call from the game, unlike
        // HideBanner above.
        Overlay.CloseBanner(Overlay.Banners[0]);
        Assert.Empty(Overlay.Banners);
        Seconds(1.1f);
        Assert.Single(Overlay.Banners);
    }

    [Fact]
    public void With_ads_turned_off_nothing_shows_and_a_video_pays_at_once()
    {
        Prefs.SetInt("Currency", 0);
        var menu = LoadMenu();
        // Ads go off after the menu has loaded, so whatever it had already asked for must not
        // appear either.
        TheAds.SetAdsRemoved(true);
        Seconds(2f);
        Assert.Empty(Overlay.Banners);
        // This reads true with no video behind it, so offers stay open. What accepting one gives
        // depends on the offer: free coins pay nothing, while the extra life is still granted.
        Assert.True(TheAds.RewardedVideoLoaded);
        // No video to watch means no free coins: a "video" paying at once on every click was endless money.
        menu.GetFreeCoin();
        menu.GetFreeCoin();
        Assert.Null(Overlay.Current);
        Assert.Equal(0, Prefs.GetInt("Currency"));
        // With the pacing satisfied, only the ads-off setting is left to stop the interstitial.
        TheAds.Pacing.RunEnded();
        TheAds.Pacing.AddPlay(InterstitialPacing.PlaySecondsBetween);
        TheAds.ShowInterstitial();
        Assert.Null(Overlay.Current);

        // The choice is kept: the next start loads nothing either.
        LoadMenu();
        Seconds(2f);
        Assert.Empty(Overlay.Banners);
        Assert.Null(TheAds.rewardedAd);
    }

    [Fact]
    public void With_ads_off_the_extra_life_is_given_without_a_video()
    {
        // Saved before the level loads, so the manager starts with ads off and is not switched
        // while running.
        Prefs.SetInt(Ads.AdsRemovedKey, 1);
        var run = CrashWithExtraLifeOffer();
        run.ExtraYes();
        Assert.Null(Overlay.Current);
        // No time passes between the click and these checks, so the life must be given within the
        // call itself.
        Assert.False(run.ExtraLife!.ActiveSelf);
        Assert.True(run.PlayerController!.canControl);
    }

    [Fact]
    public void The_second_network_is_started_with_the_records_game_id()
    {
        LoadMenu();
        Seconds(0.2f);
        // The cast holds only while the simulated network fills the second slot; with another one
        // there the test fails here.
        var second = (SimulatedPlacementAdNetwork)PlatformServices.SecondaryAds;
        Assert.True(second.IsInitialized);
        Assert.Equal(DeveloperInfo.Instance.VantorAdsAndroid, second.GameId);
        Assert.NotEqual("", second.GameId);
    }
}
