using System.Numerics;
using Velotrak.Game.Data;
using Velotrak.Game.Highway;
using Velotrak.Platform.Core;

namespace Velotrak.Game.Tests.Services;

/// <summary>
/// While the extra-life video plays the run is held: nothing moves, nothing scores, nothing can end
/// it, and it goes on from exactly where it stood when the reward (or the refusal) comes.
/// </summary>
public sealed class ExtraLifeHoldTests : ServicesGameTest
{
    TW_GamePlayHandler CrashInMode(TW_GamePlayHandler.Mode mode)
    {
        Store.SetInt(TW_GamePlayHandler.SelectedModeIndexKey, (int)mode);
        var run = LoadLevel();
        World.FindObjectOfType<VDKUIDashboardDisplay>(true)!.TapStart();
        Seconds(8f);
        Assert.True(run.gameStarted);
        Assert.True(TheAds.RewardedVideoLoaded);
        // A real crash through the scoring's contact step.
        run.PlayerHandler!.Collide(new Vector3(0f, 0f, 12f), new GameObject("Traffic crash") { Layer = HighwayLayers.TrafficCar });
        Assert.True(run.ExtraLife!.ActiveSelf);
        Assert.Equal(1, run.PlayerHandler.extraLifeCount);
        return run;
    }

    List<(TW_TrafficCar Car, Vector3 At)> TrafficNow()
    {
        var list = new List<(TW_TrafficCar, Vector3)>();
        foreach (var car in World.FindObjectsOfType<TW_TrafficCar>())
            list.Add((car, car.Transform.Position));
        return list;
    }

    [Theory]
    [InlineData(TW_GamePlayHandler.Mode.OneWay)]
    [InlineData(TW_GamePlayHandler.Mode.TwoWay)]
    [InlineData(TW_GamePlayHandler.Mode.TimeAttack)]
    [InlineData(TW_GamePlayHandler.Mode.Bomb)]
    public void The_video_holds_traffic_clock_bomb_and_score_and_the_run_goes_on_from_there(TW_GamePlayHandler.Mode mode)
    {
        if (mode == TW_GamePlayHandler.Mode.Bomb)
        {
            // The bomb car has no extra life (its contacts cost health); hold it through the offer directly.
            Store.SetInt(TW_GamePlayHandler.SelectedModeIndexKey, (int)mode);
            var bombRun = LoadLevel();
            World.FindObjectOfType<VDKUIDashboardDisplay>(true)!.TapStart();
            Seconds(8f);
            bombRun.PlayerRigidbody!.IsKinematic = true;
            bombRun.PlayerHandler!.SetGameOver(true);
            bombRun.OnGameExtra();
            HoldAndResume(bombRun);
            return;
        }
        HoldAndResume(CrashInMode(mode));
    }

    void HoldAndResume(TW_GamePlayHandler run)
    {
        var h = run.PlayerHandler!;
        run.ExtraYes();
        Assert.True(run.HeldForVideo);
        Assert.NotNull(Overlay.Current);

        var traffic = TrafficNow();
        Assert.NotEmpty(traffic);
        float clock = h.timeLeft, bomb = h.bombHealth, score = h.score, distance = h.distance;
        Vector3 carAt = run.player!.Transform.Position;

        // Most of the video; a knock under it (the frozen car, the traffic) ends nothing and spends no second offer.
        Seconds(5f);
        h.Collide(new Vector3(0f, 0f, 15f), new GameObject("Traffic knock") { Layer = HighwayLayers.TrafficCar });
        Seconds(5.5f);

        Assert.Equal(0f, Time.TimeScale);
        foreach (var (car, at) in traffic) Assert.Equal(at, car.Transform.Position);
        Assert.Equal((clock, bomb, score, distance), (h.timeLeft, h.bombHealth, h.score, h.distance));
        Assert.Equal(carAt, run.player.Transform.Position);
        Assert.False(run.RunEnded);
        Assert.True(run.ExtraLife!.ActiveSelf);
        Assert.True(h.extraLifeCount <= 1);

        // The video ends and pays: the car drives on from where it stood, the clock from where it stopped.
        Assert.True(Overlay.Close());
        Assert.False(run.HeldForVideo);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(run.gameStarted);
        Assert.True(run.PlayerController!.canControl);
        Assert.False(run.ExtraLife.ActiveSelf);
        Assert.Equal(carAt, run.player.Transform.Position);
        Assert.Equal(clock, h.timeLeft);

        Seconds(2f);
        Assert.True(h.distance > distance, "the run did not go on after the reward");
        if (run.mode == TW_GamePlayHandler.Mode.TimeAttack) Assert.InRange(clock - h.timeLeft, 1.5f, 2.5f);
        int moved = 0;
        foreach (var (car, at) in traffic)
            if (car.IsActiveAndEnabled && car.Transform.Position != at) moved++;
        Assert.True(moved > 0, "traffic stood still after the reward");
    }

    [Fact]
    public void A_second_knock_during_the_video_keeps_the_second_offer_for_later()
    {
        var run = CrashInMode(TW_GamePlayHandler.Mode.TwoWay);
        run.ExtraYes();
        Seconds(3f);
        run.PlayerHandler!.Collide(new Vector3(0f, 0f, 15f), new GameObject("Traffic knock") { Layer = HighwayLayers.TrafficCar });
        run.OnGameExtra(); // even called directly, it waits for this video
        Seconds(7.5f);
        Assert.True(Overlay.Close());
        Assert.True(run.gameStarted);
        Assert.Equal(1, run.PlayerHandler.extraLifeCount);

        // A later crash still gets the second offer, and its reward gives a run that scores and ends.
        Seconds(1.2f); // a fresh video loads
        run.PlayerHandler.Collide(new Vector3(0f, 0f, 12f), new GameObject("Traffic crash 2") { Layer = HighwayLayers.TrafficCar });
        Assert.True(run.ExtraLife!.ActiveSelf);
        Assert.Equal(2, run.PlayerHandler.extraLifeCount);
    }

    [Fact]
    public void A_video_closed_early_returns_to_the_offer_and_the_clock_never_ran()
    {
        var run = CrashInMode(TW_GamePlayHandler.Mode.TimeAttack);
        float clock = run.PlayerHandler!.timeLeft;
        run.ExtraYes();
        WatchAndClose(4f);
        Seconds(0.2f);
        Assert.False(run.HeldForVideo);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(run.ExtraLife!.ActiveSelf);
        Assert.False(run.gameStarted);
        Assert.True(run.PlayerHandler.gameOver); // contacts settle nothing while the offer stands
        Assert.Equal(clock, run.PlayerHandler.timeLeft);
        run.ExtraNo();
        Assert.True(run.RunEnded);
    }

    [Fact]
    public void Pause_is_refused_under_the_offer_and_the_video_and_works_again_after_the_reward()
    {
        var run = CrashInMode(TW_GamePlayHandler.Mode.OneWay);
        run.Paused();
        Assert.False(run.paused);
        run.ExtraYes();
        run.Paused();
        Assert.False(run.paused);
        Assert.False(run.pausedMenu!.ActiveSelf);
        Seconds(10.5f);
        Assert.True(Overlay.Close());
        Assert.Equal(1f, Time.TimeScale);

        run.Paused();
        Assert.True(run.paused);
        Assert.True(run.pausedMenu.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        run.Paused();
        Assert.False(run.paused);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_reward_after_the_run_was_given_up_revives_nothing()
    {
        var run = CrashInMode(TW_GamePlayHandler.Mode.OneWay);
        run.ExtraNo();
        Assert.True(run.RunEnded);
        run.RewardExtraYes();
        Assert.False(run.gameStarted);
        Assert.False(run.PlayerController!.canControl);
        Assert.True(run.gameoverCanvas!.ActiveSelf);
    }
}
