using Velotrak.Game.Highway;
using Velotrak.Game.Services;
using Velotrak.Platform.Services.Ads;

namespace Velotrak.Game.Tests.Services;

/// <summary>
/// Where a run shows an interstitial, counted as the overlay presents them (not as the game asks):
/// on a level load, a restart and the way to the menu, but not on the way to the menu after the
/// double-money video.
/// </summary>
public sealed class InterstitialPlacementTests : ServicesGameTest
{
    [Theory]
    [InlineData("level load", 1)]
    [InlineData("restart", 1)]
    [InlineData("menu without the video", 1)]
    [InlineData("menu after the double-money video", 0)]
    public void Each_way_through_a_run_shows_the_interstitials_it_should(string path, int expected)
    {
        LoadMenu();
        Seconds(1.1f); // the ads load
        var run = LoadLevel();
        Assert.Null(Overlay.Current); // none before the session's first run has ended
        // A run has ended and three minutes have been driven: the pacing allows one now.
        TheAds.Pacing.RunEnded();
        TheAds.Pacing.AddPlay(InterstitialPacing.PlaySecondsBetween);
        int before = TheAds.InterstitialsPresented;

        switch (path)
        {
            case "level load":
                LoadLevel();
                break;
            case "restart":
                run.RestartGame();
                Seconds(0.2f);
                Assert.Equal(1, World.Scenes.ActiveScene.BuildIndex);
                Assert.NotSame(run, TW_GamePlayHandler.Instance);
                break;
            case "menu without the video":
                run.OnGameOver();
                run.MainMenu();
                Seconds(0.2f);
                Assert.Equal(0, World.Scenes.ActiveScene.BuildIndex);
                break;
            default:
                Seconds(1.1f); // the level's rewarded video loads
                run.OnGameOver();
                Assert.True(run.DoubleCoin!.ActiveSelf);
                run.DoubleCoinFunction();
                Assert.Equal(AdKind.Rewarded, Overlay.Current!.Kind);
                WatchAndClose(10.1f);
                Assert.True(run.videoShowed);
                before = TheAds.InterstitialsPresented;
                run.MainMenu();
                Seconds(0.2f);
                Assert.Equal(0, World.Scenes.ActiveScene.BuildIndex);
                break;
        }

        Assert.Equal(before + expected, TheAds.InterstitialsPresented);
        if (expected == 1) Assert.Equal(AdKind.Interstitial, Overlay.Current!.Kind);
        else Assert.Null(Overlay.Current);
    }
}
