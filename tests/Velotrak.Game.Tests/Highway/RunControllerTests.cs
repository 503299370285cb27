/*
 * Follows a run from car and mode selection through the start, pause, extra life, restart and game
 * over. Most tests save settings first, load a level, tap start and wait beyond the four-second
 * delay, then call the run's own methods as its buttons or the scoring would. Results are read
 * from the car's body, the panels, the saved best scores and the static clock and sound volume. Ad
 * tests close the rewarded video by hand, because the reward is paid only at that point.
 */
using System.Numerics;
using Velotrak.Game.Content.Cars;
using Velotrak.Game.Data;
using Velotrak.Game.Highway;
using Velotrak.Game.Services;
using Velotrak.Game.Vehicle;
using Velotrak.Platform.Audio;
using Velotrak.Platform.Core;
using Velotrak.Platform.Physics;
using Velotrak.Platform.Storage;
using Mode = Velotrak.Game.Highway.TW_GamePlayHandler.Mode;

namespace Velotrak.Game.Tests.Highway;

public sealed class RunControllerTests : HighwayTest
{
    /// <summary>
    /// Numbers 0 to 3 name a mode; anything else leaves the mode set on the component. The odd
    /// number itself is still kept in selectedModeIndex. The component reads the setting as it is
    /// added, so no level is needed.
    /// </summary>
    [Theory]
    [InlineData(0, Mode.OneWay)]
    [InlineData(1, Mode.TwoWay)]
    [InlineData(2, Mode.TimeAttack)]
    [InlineData(3, Mode.Bomb)]
    [InlineData(4, Mode.TimeAttack)]
    [InlineData(-1, Mode.TimeAttack)]
    [InlineData(77, Mode.TimeAttack)]
    public void SavedModeSelectsTheModeAndAnUnknownOneKeepsTheEditorMode(int saved, Mode expected)
    {
        Prefs.SetInt("SelectedModeIndex", saved);
        // A level whose designer set time attack.
        var run = new GameObject("run").AddComponent(new TW_GamePlayHandler { mode = Mode.TimeAttack });
        Assert.Equal(expected, run.mode);
        Assert.Equal(saved, run.selectedModeIndex);
    }

    /// <summary>
    /// The selected car is ignored in this mode, whether it is the first, a middle or a later one
    /// of the catalogue.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(6)]
    public void BombModeSpawnsTheBombCarWhateverCarIsSelected(int carIndex)
    {
        Prefs.SetInt("SelectedModeIndex", 3);
        Prefs.SetInt("SelectedPlayerCarIndex", carIndex);
        var run = LoadLevel();
        Assert.Equal(PlayerCarPrefabs.BombVan, run.player!.Name);
        Assert.NotNull(run.player.GetComponentInChildren<TW_Bomb>());
    }

    /// <summary>
    /// The last row uses 6, which is no known mode: the level keeps its own, and the selected car
    /// still spawns without a bomb.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(6, 6)]
    public void OtherModesSpawnTheSelectedCar(int mode, int carIndex)
    {
        Prefs.SetInt("SelectedModeIndex", mode);
        Prefs.SetInt("SelectedPlayerCarIndex", carIndex);
        var run = LoadLevel();
        Assert.Equal(TW_PlayerCars.Instance!.cars[carIndex].playerCar, run.player!.Name);
        Assert.Null(run.player.GetComponentInChildren<TW_Bomb>());
    }

    [Fact]
    public void ASavedCarBeyondTheCatalogueDrivesTheFirstCarAndSaysSo()
    {
        Prefs.SetInt("SelectedPlayerCarIndex", 40);
        var run = LoadLevel();
        Assert.Equal(TW_PlayerCars.Instance!.cars[0].playerCar, run.player!.Name);
        // Falling back is not silent: the message names the number that could not be used.
        Assert.Contains(Errors, e => e.Contains("Selected car 40"));
    }

    /// <summary>
    /// The car already has its launch speed of 10 when it spawns, but a time scale of zero keeps it
    /// in place until the tap. The checks at 3.9 and 4.1 seconds close in on the four-second delay
    /// from both sides.
    /// </summary>
    [Fact]
    public void TheCarWaitsFrozenForTheTapThenRollsFourSecondsWithoutControl()
    {
        var run = LoadLevel();
        var car = run.PlayerController!;
        var body = run.PlayerRigidbody!;
        Assert.Equal(new Vector3(0f, 0f, 10f), body.Velocity);
        Assert.Equal(Quaternion.Identity, run.player!.Transform.Rotation);
        Assert.Equal(run.spawnLocation!.Position, run.player.Transform.Position);

        // Waiting for the tap: time stands still, however long the player looks.
        Seconds(10f);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(run.spawnLocation.Position, run.player.Transform.Position);
        Assert.False(run.gameStarted);
        Assert.True(Named("TapToStartPanel").ActiveSelf);

        Dashboard.TapStart();
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(Named("TapToStartPanel").ActiveSelf);
        Seconds(3.9f);
        Assert.False(run.gameStarted);
        Assert.False(car.canControl);
        // Rolling on its launch speed, slowed only by the road.
        Assert.True(run.player.Transform.Position.Z > 20f, $"at {run.player.Transform.Position}, moving {body.Velocity}");
        Assert.InRange(body.Velocity.Z, 3f, 10.01f);
        Seconds(0.2f);
        Assert.True(run.gameStarted);
        Assert.True(car.canControl);
    }

    /// <summary>
    /// The extra life comes in two steps. ExtraYes clears the game-over state at once, but the car
    /// stays frozen and the offer stays open while the video shows. Only a video watched to its end
    /// frees the body, straightens the car and sends it off at 4 from where it crashed.
    /// </summary>
    [Fact]
    public void TheExtraLifeRestartsTheCarAtFourMetresASecondFacingTheRoad()
    {
        var run = LoadLevel();
        var ads = AdsWithVideo();
        Dashboard.TapStart();
        Seconds(4.2f);
        var body = run.PlayerRigidbody!;

        // A crash as the scoring settles it: frozen, turned aside, offer made.
        body.IsKinematic = true;
        // The turn and the spin make the later checks meaningful: an untouched car would face the
        // road anyway.
        run.player!.Transform.Rotation = Rot.Euler(new Vector3(0f, 35f, 0f));
        body.AngularVelocity = new Vector3(0f, 2f, 0f);
        run.PlayerHandler!.SetGameOver(true);
        run.OnGameExtra();
        Assert.False(run.gameStarted);
        Assert.False(run.PlayerController!.engineRunning);
        Assert.True(run.ExtraLife!.ActiveSelf);

        run.ExtraYes();
        Assert.Equal(2, Ads.videoAds);
        Assert.True(ads.RewardedVideoShowing);
        Assert.True(run.gameStarted);
        Assert.False(run.PlayerHandler.gameOver);
        Assert.True(run.ExtraLife.ActiveSelf);
        Assert.True(body.IsKinematic);

        Vector3 crashSite = run.player.Transform.Position;
        ads.RewardedVideoClosed(watchedToEnd: true);
        Assert.Equal(new Vector3(0f, 0f, 4f), body.Velocity);
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
        Assert.Equal(Quaternion.Identity, run.player.Transform.Rotation);
        Assert.Equal(crashSite, run.player.Transform.Position);
        Assert.False(body.IsKinematic);
        Assert.True(run.PlayerController.canControl);
        Assert.True(run.PlayerController.engineRunning);
        Assert.False(run.ExtraLife.ActiveSelf);
    }

    /// <summary>
    /// Closing the video early leaves everything as it was: the car frozen and the offer open. The
    /// player can still decline, which closes the offer and shows the results.
    /// </summary>
    [Fact]
    public void AVideoClosedEarlyPaysNoExtraLifeAndNoStillEndsTheRun()
    {
        var run = LoadLevel();
        var ads = AdsWithVideo();
        Dashboard.TapStart();
        Seconds(4.2f);
        run.PlayerRigidbody!.IsKinematic = true;
        run.OnGameExtra();
        run.ExtraYes();
        ads.RewardedVideoClosed(watchedToEnd: false);
        Assert.True(run.PlayerRigidbody.IsKinematic);
        Assert.True(run.ExtraLife!.ActiveSelf);

        run.ExtraNo();
        Assert.False(run.ExtraLife.ActiveSelf);
        Assert.True(run.gameoverCanvas!.ActiveSelf);
        Assert.False(run.gameStarted);
    }

    /// <summary>
    /// The score is cut to a whole number, not rounded: 1234.9 is stored as 1234. The other three
    /// keys must not even exist afterwards.
    /// </summary>
    [Theory]
    [InlineData(Mode.OneWay, "bestScoreOneWay")]
    [InlineData(Mode.TwoWay, "bestScoreTwoWay")]
    [InlineData(Mode.TimeAttack, "bestScoreTimeAttack")]
    [InlineData(Mode.Bomb, "bestScoreBomb")]
    public void TheBestScoreIsKeptPerMode(Mode mode, string key)
    {
        Prefs.SetInt("SelectedModeIndex", (int)mode);
        var run = LoadLevel();
        run.PlayerHandler!.score = 1234.9f;
        run.OnGameOver();
        Assert.Equal(1234, Prefs.GetInt(key, -1));
        foreach (var other in new[] { "bestScoreOneWay", "bestScoreTwoWay", "bestScoreTimeAttack", "bestScoreBomb" })
            if (other != key) Assert.False(Prefs.HasKey(other));
    }

    /// <summary>
    /// The comparison uses the whole part, so 500.7 does not beat 500 but 501 does. An infinite
    /// score is not taken as a record, and the stored 0 remains.
    /// </summary>
    [Theory]
    [InlineData(500, 499.99f, 500)]
    [InlineData(500, 500.7f, 500)]
    [InlineData(500, 501f, 501)]
    [InlineData(0, 0f, 0)]
    [InlineData(0, float.PositiveInfinity, 0)]
    public void TheBestScoreIsWrittenOnlyWhenBeaten(int stored, float score, int expected)
    {
        Prefs.SetInt("bestScoreOneWay", stored);
        var run = LoadLevel();
        run.PlayerHandler!.score = score;
        run.OnGameOver();
        Assert.Equal(expected, Prefs.GetInt("bestScoreOneWay", -1));
    }

    /// <summary>
    /// Ending the run takes control and engine away and swaps the gameplay canvas for the results.
    /// </summary>
    [Fact]
    public void GameOverStopsTheCarAndShowsTheResults()
    {
        var run = LoadLevel();
        Dashboard.TapStart();
        Seconds(4.5f);
        run.OnGameOver();
        Assert.False(run.gameStarted);
        Assert.False(run.PlayerController!.canControl);
        Assert.False(run.PlayerController.engineRunning);
        Assert.False(run.gameplayCanvas!.ActiveSelf);
        Assert.True(run.gameoverCanvas!.ActiveSelf);
        // No rewarded video is ready, so no doubling is offered.
        Assert.False(run.DoubleCoin!.ActiveSelf);
    }

    /// <summary>
    /// Paused is a toggle. The first call stops time, lowers the soundtrack to 0.1 and mutes the
    /// other sound; the second restores the soundtrack's 0.35 and lifts the mute.
    /// </summary>
    [Fact]
    public void TwoPausesPutTimeAndEverySoundBackAsTheyWere()
    {
        var run = LoadLevel();
        Dashboard.TapStart();
        Seconds(4.5f);
        var soundtrack = run.GetComponentInChildren<AudioSource>()!;
        Assert.Equal(TW_GamePlayHandler.SoundtrackName, soundtrack.Name);
        // Added after the level is up, so the pause has to look for sounds when it is called. The
        // volume of 0.8 shows that resuming leaves a source's own level alone.
        var engine = run.player!.AddComponent(new AudioSource { Volume = 0.8f });

        run.Paused();
        Assert.True(run.paused);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(0.1f, soundtrack.Volume);
        Assert.True(engine.Mute);
        Assert.False(soundtrack.Mute);
        Assert.True(run.pausedMenu!.ActiveSelf);

        run.Paused();
        Assert.False(run.paused);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0.35f, soundtrack.Volume);
        Assert.False(engine.Mute);
        Assert.Equal(0.8f, engine.Volume);
        Assert.False(run.pausedMenu.ActiveSelf);
    }

    /// <summary>
    /// Silence lasts about half a second, then the volume rises by 1 a second: about 0.5 after one
    /// second in all, and full by 1.6.
    /// </summary>
    [Fact]
    public void TheSoundFadesInOverASecondAfterTheLevelSettles()
    {
        var run = LoadLevel();
        Assert.Equal(0f, AudioListener.MasterVolume);
        // The tap turns the sound full on; without it the level is frozen, so fade a running level.
        Time.TimeScale = 1f;
        Seconds(0.5f);
        Assert.Equal(0f, AudioListener.MasterVolume);
        Seconds(0.5f);
        Assert.InRange(AudioListener.MasterVolume, 0.4f, 0.6f);
        Seconds(0.6f);
        Assert.Equal(1f, AudioListener.MasterVolume);
    }

    /// <summary>
    /// The restart must bring back build index 2, the night level, and not the first one. It takes
    /// effect on the next frame, and the handler is then fetched again because the reload makes a
    /// new one, while the ad manager is the same object.
    /// </summary>
    [Fact]
    public void RestartReloadsTheSameLevelAndTheAdManagerSurvives()
    {
        LoadLevel(2);
        var ads = Ads.GetInstance()!;
        TW_GamePlayHandler.Instance!.RestartGame();
        Frames(1);
        Assert.Equal(2, World.Scenes.ActiveScene.BuildIndex);
        Assert.Same(ads, Ads.GetInstance());
        Assert.Equal(TW_GamePlayHandler.DayOrNight.Night, TW_GamePlayHandler.Instance!.dayOrNight);
    }

    /// <summary>
    /// Ending the run again must not work out the money afresh, or the doubling would be lost; nor
    /// may it offer doubling a second time.
    /// </summary>
    [Fact]
    public void ALateSecondEndingKeepsTheDoubledMoney()
    {
        var run = LoadLevel();
        AdsWithVideo();
        Dashboard.TapStart();
        Seconds(4.5f);
        // Gives the run some earnings, since doubling zero would prove nothing.
        run.PlayerHandler!.distance = 2.5f;
        run.OnGameOver();
        var board = run.gameoverCanvas!.GetComponent<TW_Scoreboard>()!;
        run.RewardDoubleCoin();
        int doubled = board.finalScore;
        Assert.Equal(2 * board.myScore, doubled);
        run.OnGameOver();
        Assert.Equal(doubled, board.finalScore);
        Assert.False(run.DoubleCoin!.ActiveSelf);
    }
}
