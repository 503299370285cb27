/*
 * Covers the main menu from first launch to quitting: buying cars and levels, moving between
 * panels, rewards, the showroom, the circuit garage, the promotion tile and keyboard focus. Tests
 * call the handler's methods directly or send scripted keys, then read the panels' active state,
 * the labels and the saved preferences. Scene changes and labels that follow the store need a
 * frame to catch up, so Frames comes between such an action and its check.
 */
using Velotrak.Game.Data;
using Velotrak.Game;
using Velotrak.Game.Highway;
using Velotrak.Game.Menu;
using Velotrak.Platform.Core;
using Velotrak.Platform.Input;
using Velotrak.Platform.UI;
using Velotrak.Platform.Storage;

namespace Velotrak.Game.Tests.Menu;

/// <summary>
/// Ownership is saved under the car's or level's name followed by "Owned": 1 means owned, while 0
/// or a missing key means not owned. Selecting something not owned tries to buy it and stays on the
/// panel; selecting something owned moves on to the next panel.
/// </summary>
public sealed class MainMenuTests : MenuTest
{
    [Fact]
    public void FirstLaunchWithAnEmptyStoreOffersTheFirstCarAndLevelAndPricesTheRestInRed()
    {
        var menu = LoadMenu();

        Assert.Equal("Select", menu.BuyCar0Text!.Value);
        Assert.Equal(TW_MainMenuHandler.OwnedTint, menu.BuyCar0Image!.Color);
        Assert.False(menu.BuyCar0Lock!.ActiveSelf);
        var cars = TW_PlayerCars.Instance!.cars;
        Assert.Equal(cars[1].price.ToString(), menu.BuyCar1Text!.Value);
        Assert.Equal(cars[2].price.ToString(), menu.BuyCar2Text!.Value);
        Assert.Equal(TW_MainMenuHandler.LockedTint, menu.BuyCar1Image!.Color);
        Assert.Equal(TW_MainMenuHandler.LockedTint, menu.BuyCar2Image!.Color);
        Assert.True(menu.BuyCar1Lock!.ActiveSelf && menu.BuyCar2Lock!.ActiveSelf);

        Assert.Equal("Select", menu.BuyLevel0Text!.Value);
        Assert.Equal(menu.levels[1].price.ToString(), menu.BuyLevel1Text!.Value);
        Assert.Equal(menu.levels[2].price.ToString(), menu.BuyLevel2Text!.Value);
        Assert.Equal(TW_MainMenuHandler.LockedTint, menu.BuyLevel2Image!.Color);
        Assert.True(menu.BuyLevel1Lock!.ActiveSelf && !menu.BuyLevel0Lock!.ActiveSelf);

        Assert.Equal("0", menu.currency!.Value);
        // The store started empty, so these ones were written by opening the menu; the first car
        // and level are given and not bought.
        Assert.Equal(1, Prefs.GetInt(menu.cars[0].Name + "Owned"));
        Assert.Equal(1, Prefs.GetInt(menu.levels[0].name + "Owned"));
        Assert.True(menu.mainMenu!.ActiveSelf && menu.yourCoin!.ActiveSelf);
        // No promotion is set up: its tile, which would promise a reward nobody pays, stays away.
        Assert.False(menu.download!.ActiveSelf);
        Assert.False(menu.carSelectionMenu!.ActiveSelf || menu.loadingScreen!.ActiveSelf || menu.optionsMenu!.ActiveSelf);
        // The circuit game's garage is part of the build: its button shows.
        Assert.True(menu.circuitRacing!.ActiveSelf);
        Assert.NotNull(menu.Soundtrack);
        Assert.True(menu.Soundtrack!.IsPlaying && menu.Soundtrack.Loop);
    }

    [Fact]
    public void TheTestMoneyFlagResetsTheBalanceToAMillionEachTimeTheMenuOpens()
    {
        // The settings record is shared by all tests in the process, so the flag is cleared in the
        // finally block even when an assertion fails.
        var settings = TW_VelotrakProperties.Instance!;
        settings._1MMoneyForTesting = true;
        try
        {
            Money = 5;
            LoadMenu();
            Assert.Equal(1_000_000, Money);
            // The second opening starts from a different balance, which shows that the million is
            // set each time and not only on the first.
            Money = 123;
            var menu = LoadMenu();
            Assert.Equal(1_000_000, Money);
            Assert.Equal("1000000", menu.currency!.Value);
        }
        finally
        {
            settings._1MMoneyForTesting = false;
        }
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(true, -1)]
    [InlineData(false, 0)]
    [InlineData(false, -1)]
    public void ABalanceEqualToThePriceBuysAndOneCoinLessWritesTheKeyZeroAndKeepsTheBalance(bool car, int short_)
    {
        var menu = LoadMenu();
        int price = car ? TW_PlayerCars.Instance!.cars[1].price : menu.levels[1].price;
        string key = (car ? menu.cars[1].Name : menu.levels[1].name) + "Owned";
        // short_ is zero or negative and is added to the price, so the balance is either exactly
        // enough or one coin too small.
        Money = price + short_;
        var panel = car ? menu.carSelectionMenu! : menu.sceneSelectionMenu!;
        var next = car ? menu.sceneSelectionMenu! : menu.modsSelectionMenu!;
        menu.EnableMenu(panel);

        if (car) menu.SelectCar(1);
        else menu.SelectScene(1);

        if (short_ == 0)
        {
            Assert.Equal(1, Prefs.GetInt(key));
            Assert.Equal(0, Money);
            Assert.True(menu.Success!.ActiveSelf);
            Assert.False(menu.NoMoney!.ActiveSelf);
            // The success panel also serves money rewards, which print a sum such as "+500$"; a
            // purchase must leave that line empty.
            Assert.Equal("", menu.SuccessMoney!.Value);
            Assert.Equal("Select", (car ? menu.BuyCar1Text : menu.BuyLevel1Text)!.Value);
        }
        else
        {
            // GetInt alone could not tell a written zero from a missing key, so the key's presence
            // is checked first.
            Assert.True(Prefs.HasKey(key));
            Assert.Equal(0, Prefs.GetInt(key));
            Assert.Equal(price - 1, Money);
            Assert.True(menu.NoMoney!.ActiveSelf);
            Assert.False(menu.Success!.ActiveSelf);
        }
        // Buying (or failing to) keeps the player on the same panel; choosing again moves on.
        Assert.True(panel.ActiveSelf);
        Assert.False(next.ActiveSelf);
    }

    [Fact]
    public void OpeningAPanelThatIsOpenClosesItAndShowsNothingElse()
    {
        var menu = LoadMenu();
        menu.EnableMenu(menu.optionsMenu!);
        Assert.True(menu.optionsMenu!.ActiveSelf);
        Assert.False(menu.mainMenu!.ActiveSelf || menu.yourCoin!.ActiveSelf || menu.download!.ActiveSelf);

        // Asking for the open panel again acts as a toggle: it closes, and no other panel, not
        // even the main one, takes its place.
        menu.EnableMenu(menu.optionsMenu!);
        Assert.False(menu.optionsMenu!.ActiveSelf);
        foreach (var panel in new[] { menu.mainMenu, menu.carSelectionMenu, menu.sceneSelectionMenu, menu.modsSelectionMenu, menu.loadingScreen })
            Assert.False(panel!.ActiveSelf);
    }

    [Fact]
    public void TheLevelSceneIndexIsTheSlotPlusOneAndTheModeReachesTheRun()
    {
        var menu = LoadMenu();
        // Ownership is written straight to the store, so SelectScene(1) chooses the level and
        // moves on instead of trying to buy it.
        Prefs.SetInt(menu.levels[1].name + "Owned", 1);
        menu.SelectCar(0);
        Assert.True(menu.sceneSelectionMenu!.ActiveSelf);
        menu.SelectScene(1);
        // Scene 0 is the menu itself, so level slot 1 is saved as scene index 2, which is also the
        // scene loaded below.
        Assert.Equal(2, Prefs.GetInt("SelectedLevelIndex"));
        Assert.True(menu.modsSelectionMenu!.ActiveSelf);

        menu.SelectMode(2);
        Assert.Equal(2, Prefs.GetInt("SelectedModeIndex"));
        Frames(1);
        Assert.Equal(2, World.Scenes.ActiveScene.BuildIndex);
        Assert.Equal(TW_GamePlayHandler.Mode.TimeAttack, TW_GamePlayHandler.Instance!.mode);
    }

    [Fact]
    public void WithNoSavedLevelTheLoadingPanelLoadsSceneOne()
    {
        var menu = LoadMenu();
        // No level was chosen, so nothing is saved under SelectedLevelIndex. The fallback has to
        // be 1, because 0 would load the menu again.
        menu.EnableMenu(menu.loadingScreen!);
        Frames(1);
        Assert.Equal(1, World.Scenes.ActiveScene.BuildIndex);
    }

    [Theory]
    [InlineData(10000, true)]
    [InlineData(9999, false)]
    [InlineData(10001, false)]
    [InlineData(500, false)]
    public void OnlyAPromotedAppRewardOfExactlyTenThousandSendsDownloadApp(int amount, bool sent)
    {
        var menu = LoadMenu();
        Money = 250;
        // The amounts on either side of 10000 show that the event needs an exact match and not a
        // minimum. Money is paid in every case: 250 plus 9999 gives 10249 without an event.
        menu.ShowSuccessPanel(amount);

        Assert.Equal(250 + amount, Money);
        Assert.Equal("+" + amount + "$", menu.SuccessMoney!.Value);
        Assert.True(menu.Success!.ActiveSelf);
        var events = Analytics.Events.FindAll(e => e.Name == "DownloadApp");
        Assert.Equal(sent ? 1 : 0, events.Count);
        // The event carries the balance after the reward was added, 10250 here, not the reward
        // alone.
        if (sent) Assert.Equal(250 + amount, events[0].Parameters["Currency"]);
    }

    [Fact]
    public void TheFreeCoinRewardAddsFiveHundredAndLeavesTheSuccessLineAlone()
    {
        var menu = LoadMenu();
        // A marker text is put on the line beforehand, so any write to it by the free coin reward
        // would show.
        menu.SuccessMoney!.Value = "+7$";
        menu.RewardGetFreeCoin();
        Assert.Equal(500, Money);
        Assert.True(menu.VideoReward!.ActiveSelf);
        Assert.Equal("+7$", menu.SuccessMoney.Value);
    }

    [Fact]
    public void BestScoresShowOnTheModePanelAndEscapeAsksBeforeQuittingFromTheMainPanel()
    {
        Prefs.SetInt("bestScoreOneWay", 4321);
        Prefs.SetInt("bestScoreBomb", 77);
        var keys = new ScriptedInputDevice();
        InputSystem.Of(World).AddDevice(keys);
        var menu = LoadMenu();

        // The first car and level are owned from the start, so these two calls lead straight
        // through to the mode panel.
        menu.SelectCar(0);
        menu.SelectScene(0);
        Assert.Equal("4321", TextOf(menu.bestScoreOneWay!).Value);
        // No two-way score was saved, and a missing score is shown as "0".
        Assert.Equal("0", TextOf(menu.bestScoreTwoWay!).Value);
        Assert.Equal("77", TextOf(menu.bestScoreBomb!).Value);

        // Escape walks back along the panels, then asks before quitting from the main one.
        keys.Tap(Key.Escape);
        Frames(1);
        Assert.True(menu.sceneSelectionMenu!.ActiveSelf);
        Assert.False(World.QuitRequested);
        // Three Escapes in all lead from modes to levels, to cars and to the main panel; only a
        // fourth brings up the question.
        keys.Tap(Key.Escape);
        Frames(1);
        keys.Tap(Key.Escape);
        Frames(1);
        Assert.True(menu.mainMenu!.ActiveSelf);
        Assert.False(World.QuitRequested);
        keys.Tap(Key.Escape);
        Frames(1);
        Assert.False(World.QuitRequested);
        Assert.True(menu.QuitQuestion!.ActiveSelf);
        // The focus starts on the harmless answer, so an Enter pressed by reflex does not quit the
        // game.
        Assert.Same(menu.KeepPlayingButton, UiSystem.Of(World).Selected);

        // Escape, or Enter on the focused KEEP PLAYING, keeps playing.
        keys.Tap(Key.Escape);
        Frames(1);
        Assert.False(menu.QuitQuestion.ActiveSelf);
        Assert.True(menu.mainMenu.ActiveSelf);
        keys.Tap(Key.Escape);
        // Two frames let the question open and take the focus before Enter is sent to it.
        Frames(2);
        keys.Tap(Key.Enter);
        Frames(2);
        Assert.False(menu.QuitQuestion.ActiveSelf);
        Assert.False(World.QuitRequested);

        // The other answer quits.
        keys.Tap(Key.Escape);
        Frames(2);
        keys.Tap(Key.RightArrow);
        Frames(2);
        // Checks where the focus went before pressing Enter, so a failure tells a navigation
        // problem from a button that does not quit.
        Assert.Equal("QuitButton", UiSystem.Of(World).Selected!.GameObject.Name);
        keys.Tap(Key.Enter);
        Frames(2);
        Assert.True(World.QuitRequested);
    }

    [Fact]
    public void TheShowroomShowsTheBrowsedCarAndReturnsToTheDrivenOneOnTheMainPanel()
    {
        var menu = LoadMenu();
        Assert.True(menu.cars[0].ActiveSelf && !menu.cars[1].ActiveSelf);
        menu.EnableMenu(menu.carSelectionMenu!);
        menu.SelectCar(2); // not affordable: shown, offered, refused
        Frames(1);
        Assert.True(menu.cars[2].ActiveSelf && !menu.cars[0].ActiveSelf);
        // The index follows the car on show even though it was not bought; ownership decides only
        // whether it can be customised.
        Assert.Equal(2, menu.carIndex);
        Assert.False(menu.customiseButton!.Interactable);
        // Calls the method behind the disabled button, which must refuse a car that is not owned
        // by itself.
        menu.OpenModShop();
        Assert.False(menu.modShopMenu!.ActiveSelf);
        Assert.Same(menu.currentModAppliers[2], TW_ModHandler.SceneApplier);

        // The refused purchase left the no-money notice open; it is hidden first so that Back is
        // tried on the car panel alone.
        menu.NoMoney!.SetActive(false);
        menu.Back();
        Assert.True(menu.mainMenu!.ActiveSelf);
        Assert.True(menu.cars[0].ActiveSelf && !menu.cars[2].ActiveSelf);
        Assert.Equal(0, menu.carIndex);
    }

    [Fact]
    public void TheCircuitRacingButtonShowsOnceAGarageSceneExists()
    {
        // Registers a one-object scene under the garage's name, so the button can be followed
        // without building the whole garage.
        SceneRegistry.Register(-1, TW_MainMenuHandler.GarageSceneName, () => new GameObject("Garage Floor"));
        try
        {
            var menu = LoadMenu();
            Assert.True(menu.circuitRacing!.ActiveSelf);
            menu.OpenCircuitRacing();
            Frames(1);
            Assert.Equal(TW_MainMenuHandler.GarageSceneName, World.Scenes.ActiveScene.Name);
        }
        finally
        {
            // Clear empties the entire registry, not just the scene added here, so the game's own
            // scenes must be registered again for later tests.
            SceneRegistry.Clear();
            GameBoot.RegisterContent();
        }
    }

    [Fact]
    public void AClickedButtonPlaysTheClickOnceOnTheCameraAndTheSoundGoesWhenDone()
    {
        var menu = LoadMenu();
        var play = World.Find("PlayButton")!.GetComponent<Velotrak.Platform.UI.Button>()!;
        // The sound's object is named after the clip, which is how it is told apart from the
        // camera's other audio sources.
        string clip = TW_VelotrakProperties.Instance!.buttonClickAudioClip;
        play.OnClick.Invoke();
        var camera = World.FindWithTag("MainCamera")!;
        var sounds = camera.GetComponentsInChildren<Velotrak.Platform.Audio.AudioSource>(true);
        var clicks = Array.FindAll(sounds, a => a.GameObject.Name == clip);
        Assert.Single(clicks);
        Assert.True(clicks[0].IsPlaying);
        Assert.True(menu.carSelectionMenu!.ActiveSelf);
        // Waits for the clip's full length and half a second more, so the finished sound's object
        // has had time to be removed.
        Seconds(clicks[0].Clip!.Length + 0.5f);
        Assert.True(clicks[0].GameObject.IsDestroyed);
    }

    [Fact]
    public void TheMoneyChipAndCustomiseFollowEveryWriteToTheSavedStore()
    {
        var menu = LoadMenu();
        menu.EnableMenu(menu.carSelectionMenu!);
        Frames(2);
        // Writes the balance behind the menu's back; no menu method is called, so the label has to
        // pick the change up by itself on the next frame.
        Money = 1234;
        Frames(1);
        Assert.Equal("1234", menu.currency!.Value);

        menu.SelectCar(1); // not owned: nothing to customise
        Frames(1);
        Assert.False(menu.customiseButton!.Interactable);
        // Ownership again arrives through the store alone, without a purchase or a new selection,
        // and must enable the button within a frame.
        Prefs.SetInt(menu.cars[1].Name + "Owned", 1);
        Frames(1);
        Assert.True(menu.customiseButton.Interactable);
    }

    [Fact]
    public void ThePromotionTileShowsOnlyWhileAPromotionWithItsRewardIsOpen()
    {
        var menu = LoadMenu();
        var promotion = menu.promotion!;
        Assert.False(menu.download!.ActiveSelf);

        // A link is what opens the promotion here; the reward amount is left as the menu set it up
        // until the last case.
        promotion.downloadedLink = "com.velotrak.rallytest";
        Frames(1);
        Assert.True(menu.download.ActiveSelf);
        menu.EnableMenu(menu.optionsMenu!);
        Assert.False(menu.download.ActiveSelf); // not on the options panel
        menu.Back();
        Frames(1);
        Assert.True(menu.download.ActiveSelf);

        // Paid once already, or with no reward: nothing left to promise.
        Prefs.SetString("com.velotrak.rallytest", Velotrak.Game.Services.DownloadAppChecker.PaidMarker);
        // Concat returns a new string object with the same text, so the link is assigned anew
        // while its value, and so its preference key, stays equal.
        promotion.downloadedLink = string.Concat("com.velotrak.", "rallytest");
        Frames(1);
        Assert.False(menu.download.ActiveSelf);
        // This link has no paid marker, which leaves the zero reward as the only reason for the
        // tile to stay hidden.
        promotion.downloadedLink = "com.velotrak.othergame";
        promotion.AddMoneyValue = 0;
        Frames(1);
        Assert.False(menu.download.ActiveSelf);
    }
}
