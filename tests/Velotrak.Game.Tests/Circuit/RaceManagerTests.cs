/*
 * Drives the race manager through a whole race on the square test track: grid, countdown, gates,
 * standings, finish, prizes and the step to the next race. Most tests write laps or rewards to the
 * store or adjust the shared race record, call StartRace, and then report gates with ChangeTarget
 * or DriveLaps instead of steering cars. FinishPlayerAt builds on this to end a race at a chosen
 * standing. Others move cars, press keys or load scenes to reach the same logic from outside.
 * Settings go in before StartRace, because the manager sizes its field and picks its race while
 * starting.
 */
using System.Numerics;
using Velotrak.Game.Circuit.Data;
using Velotrak.Game.Circuit.Race;
using Velotrak.Game.Data;
using Velotrak.Game.Circuit.AI;
using Velotrak.Platform.Audio;
using Velotrak.Platform.Core;
using Velotrak.Platform.Storage;

namespace Velotrak.Game.Tests.Circuit;

/// <summary>The race from grid to results on a small fixture track.</summary>
[Collection(CircuitRecordsCollection.Name)]
public sealed class RaceManagerTests : RaceFixture
{
    /// <summary>
    /// The test stops 0.35 s in, after the cars have been placed but before the green light, to see
    /// each driver still off. RunToGreen then carries the same race on, and the same drivers must
    /// be on.
    /// </summary>
    [Fact]
    public void TheGridFillsWithThePlayerOnPoleAndNamedOpponentsWhoseDriversWaitForTheGreenLight()
    {
        var m = StartRace(toGreen: false);
        Seconds(0.35f);
        Assert.Equal(8, m.RacerCount);
        Assert.Equal("Player", m.racerInfo[0].racerName);
        Assert.Equal("Player", m.racerInfo[0].racer!.Name);
        Assert.Equal("Marta Kovac", m.racerInfo[1].racer!.Name);
        Assert.Equal(m.spawnPoints[0].Transform.Position, m.racerInfo[0].racer!.Transform.Position);
        Assert.All(m.spawnPoints, s => Assert.False(s.ActiveSelf));
        Assert.False(m.playerController!.Enabled);
        for (int k = 1; k < 8; k++)
        {
            Assert.False(m.racerInfo[k].aIController!.Enabled);
            // Racer k carries opponent number k, so a helper's number can be used directly as an
            // index into racerInfo.
            Assert.Equal(k, m.racerInfo[k].aIHelper!.opponentNumber);
            Assert.Same(m.Waypoints[0], m.racerInfo[k].currentWaypoint);
        }
        RunToGreen(m);
        Assert.True(m.playerController!.Enabled);
        for (int k = 1; k < 8; k++) Assert.True(m.racerInfo[k].aIController!.Enabled);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// One clock serves two purposes: gameTime falls to zero during the countdown, then countUp
    /// turns true and the same field measures the race from zero.
    /// </summary>
    [Fact]
    public void TheClockCountsDownThroughTheCountdownThenRestartsFromZeroUpwards()
    {
        var m = StartRace(toGreen: false);
        Seconds(0.35f);
        // Setting the clock by hand skips most of the countdown. 3.25 s formats as minutes,
        // seconds and three decimals: 00:03.250.
        m.gameTime = 3.25f;
        m.GenTimeSpanFromSeconds(m.gameTime);
        Assert.Equal("00:03.250", m.timeString);
        Assert.Equal("00:03.250", m.managerReference.timerText!.Value);
        // The countdown sound starts once, at two seconds left.
        Assert.False(m.playedRaceTimerAudio);
        while (m.gameTime > 2.05f) Frames(1);
        // Frames last 1/60 s, so the loop ends with the clock between about 2.03 and 2.05, just
        // above the two-second mark, and the sound must not exist yet. Five more frames take off
        // 0.083 s and cross it.
        Assert.Null(World.Find(CX_SceneManager.RaceTimerResource));
        Frames(5);
        Assert.True(m.playedRaceTimerAudio);
        Assert.NotNull(World.Find(CX_SceneManager.RaceTimerResource));
        Assert.Equal("2", m.managerReference.countdownText!.Value);
        while (!m.countUp) Frames(1);
        Assert.Equal("GO!", m.managerReference.countdownText.Value);
        // The upper limit of 0.02 s is a little more than one frame, so time left over from the
        // countdown may not leak into the race clock.
        Assert.InRange(m.gameTime, 0f, 0.02f);
        Seconds(65.432f - m.gameTime);
        // Formatting the exact value again keeps the text independent of how the wait was rounded
        // to whole frames. 65.432 s carries into minutes as 01:05.432.
        m.GenTimeSpanFromSeconds(65.432f);
        Assert.Equal("01:05.432", m.timeString);
        Assert.False(m.managerReference.countdownText.GameObject.ActiveSelf);
    }

    /// <summary>
    /// With scores 10, 10 and 4 the standings are 2, 2 and 3: nobody is first. Code that looks up a
    /// racer by standing must allow for one that no racer holds.
    /// </summary>
    [Fact]
    public void TiedRacersBothTakeTheLargerStanding()
    {
        Race.numberOfRacers[0] = 3;
        var m = StartRace();
        // Racers 0 and 1 level on score, ahead of racer 2.
        m.racerInfo[0].positionScore = 10;
        m.racerInfo[1].positionScore = 10;
        m.racerInfo[2].positionScore = 4;
        // All three cars go to the same point so that distance to the gate cannot separate the two
        // level scores.
        Place(m, 0, m.Waypoints[0].Position);
        Place(m, 1, m.Waypoints[0].Position);
        Place(m, 2, m.Waypoints[0].Position);
        m.CalculateRacerPositions();
        Assert.Equal(2, m.racerInfo[0].position);
        Assert.Equal(2, m.racerInfo[1].position);
        Assert.Equal(3, m.racerInfo[2].position);
        Assert.DoesNotContain(m.racerInfo.Take(3), r => r.position == 1);
    }

    /// <summary>
    /// ChangeTarget takes gate numbers from 1, while nextWP is the zero-based index of the gate now
    /// due. After gate 1, nextWP is 1 and the due gate is Waypoints[1], which is gate 2. Only that
    /// number scores, at 2 points a gate; a repeat or a skip changes neither score nor target.
    /// </summary>
    [Fact]
    public void AWaypointOutOfOrderOrTwiceCountsNothingUntilTheRightOneIsReached()
    {
        var m = StartRace();
        var p = m.racerInfo[0];
        m.ChangeTarget(0, 1);
        Assert.Equal(2f, p.positionScore);
        m.ChangeTarget(0, 1);   // entered again
        m.ChangeTarget(0, 3);   // skipped 2
        Assert.Equal(2f, p.positionScore);
        Assert.Equal(1, p.nextWP);
        Assert.Same(m.Waypoints[1], p.currentWaypoint);
        m.ChangeTarget(0, 2);
        Assert.Equal(4f, p.positionScore);
        m.ChangeTarget(0, 3);
        Assert.Equal(6f, p.positionScore);
    }

    [Fact]
    public void WithThreeLapsTheSecondLinePassageStartsLapThreeAndTheThirdFinishes()
    {
        Store.SetInt("Race 0 Laps", 3);
        var m = StartRace();
        var p = m.racerInfo[0];
        DriveLaps(m, 0, 1);
        Assert.Equal(2, p.lap);
        // Eight gates at 2 points make 16, and completing the lap adds 100, so one lap is worth
        // 116 and two are worth 232. The large lap bonus keeps a racer a lap up ahead of any gate
        // count on the lap before.
        Assert.Equal(8 * 2 + 100f, p.positionScore);
        DriveLaps(m, 0, 1);
        Assert.Equal(3, p.lap);
        Assert.Equal(2 * (8 * 2 + 100f), p.positionScore);
        Frames(1);
        Assert.Equal("Lap     3 / 3", Hud(m).playerLapText!.Value);
        Assert.False(p.finishedRace);
        DriveLaps(m, 0, 1);
        Assert.True(p.finishedRace);
        Assert.Equal(3, p.lap);
        // On finishing, the target stays at the last gate and the lap stays at 3 instead of moving
        // on to a fourth. Each line passage leaves one entry in lapEnds, and the last of them is
        // the finish time itself.
        Assert.Same(m.Waypoints[^1], p.currentWaypoint);
        Assert.Equal(3, p.lapEnds.Count);
        Assert.Equal(p.finishTime, p.lapEnds[^1]);
    }

    /// <summary>
    /// Only the player's finish ends the race. A finished opponent keeps collecting gate points,
    /// but its lap and final standing are fixed, no money is paid, and the position board stays up
    /// with the results window hidden.
    /// </summary>
    [Fact]
    public void AnOpponentWinningDoesNotEndTheRaceAndKeepsScoringAfterItsFinish()
    {
        Store.SetInt("Race 0 Laps", 1);
        var m = StartRace();
        var o = m.racerInfo[3];
        o.positionScore = 50f;   // well clear of the field as it comes to the line
        m.CalculateRacerPositions();
        DriveLaps(m, 3, 1);
        Frames(2);
        Assert.True(o.finishedRace);
        Assert.Equal(1, o.finalStanding);
        Assert.False(m.managerReference.raceCompleteWindow!.ActiveSelf);
        Assert.True(m.managerReference.racePositionWindow!.ActiveSelf);
        float before = o.positionScore;
        m.ChangeTarget(3, 1);
        Assert.Equal(before + 2f, o.positionScore);
        Assert.Equal(1, o.lap);
        Assert.Equal(1, o.finalStanding);
        Assert.Equal(0, Wallet.Balance);
    }

    /// <summary>Makes racers ahead of the player by giving them more progress, then finishes the player.</summary>
    void FinishPlayerAt(CX_SceneManager m, int standing)
    {
        // Racers 1 to standing - 1 get 10,000 points, far beyond the 116 the player can earn on a
        // one-lap race, so they stay ahead while the laps are driven. For standing 4 that is
        // racers 1, 2 and 3. For standing 1 the loop does nothing and the player wins from pole.
        for (int k = 1; k < standing; k++) m.racerInfo[k].positionScore = 10_000f;
        m.CalculateRacerPositions();
        Frames(1);
        // The standing is confirmed before the finish, so a wrong ranking fails here and not later
        // as a puzzling prize.
        Assert.Equal(standing, m.racerInfo[0].position);
        DriveLaps(m, 0, m.Laps);
        Assert.True(m.PlayerFinished);
    }

    static ManagerReference Hud(CX_SceneManager m) => m.managerReference;

    /// <summary>
    /// Fourth is the first standing outside the podium. The reward text is compared with its value
    /// before the finish, because it must be left untouched, not set to zero.
    /// </summary>
    [Fact]
    public void FourthPlacePaysNothingAndLeavesTheRewardAndNextRaceAsTheyWere()
    {
        Store.SetInt("Race 0 Laps", 1);
        Wallet.SetForTesting(500);
        var m = StartRace();
        string rewardBefore = Hud(m).rewardText!.Value;
        FinishPlayerAt(m, 4);
        Assert.Equal(500, Wallet.Balance);
        Assert.Equal(0, m.RewardPaid);
        Assert.Equal(rewardBefore, Hud(m).rewardText!.Value);
        Assert.False(Hud(m).nextLevelButton!.ActiveSelf);
        Assert.Equal("Final Standing: 4", Hud(m).finalStanding!.Value);
        Assert.True(Hud(m).raceCompleteWindow!.ActiveSelf);
        Assert.False(Hud(m).racePositionWindow!.ActiveSelf);
        Assert.False(Store.HasKey("RaceLock" + Race.raceNames[1]));
        // The computer drives the player's car on.
        Assert.True(m.racerInfo[0].aIController!.Enabled);
        Assert.True(m.racerInfo[0].waypointController!.Enabled);
        Assert.False(m.playerController!.Enabled);
    }

    /// <summary>
    /// The amount comes from the saved "Race Reward" keys, not from a fresh calculation: the prizes
    /// are worked out for 3 laps and 8 racers, yet the race run here has one lap and still pays
    /// them in full. Second place, for example, takes the balance from 1234 to 1234 + 1800 = 3034.
    /// </summary>
    [Theory]
    [InlineData(1, 3000)]
    [InlineData(2, 1800)]
    [InlineData(3, 900)]
    public void APodiumPaysItsPrizeIntoCurrencyAndUnlocksTheNextRace(int standing, int prize)
    {
        Store.SetInt("Race 0 Laps", 1);
        for (int s = 1; s <= 3; s++) Store.SetInt("Race Reward" + s, Race.Prize(0, s, 3, 8));
        Wallet.SetForTesting(1234);
        var m = StartRace();
        FinishPlayerAt(m, standing);
        Assert.Equal(1234 + prize, Wallet.Balance);
        // The race record keeps its own copy of the balance, which has to match the wallet after a
        // payment.
        Assert.Equal(1234 + prize, Race.currency);
        Assert.Equal("Reward: $" + prize, Hud(m).rewardText!.Value);
        Assert.Equal(1, Store.GetInt("Race Number"));
        Assert.Equal("UNLOCKED", Store.GetString("RaceLock" + "Forest Ridge"));
        Assert.True(Hud(m).nextLevelButton!.ActiveSelf);
    }

    /// <summary>
    /// Race 3 has no successor, so the prize is paid but "Race Number" must stay at 3; moving it to
    /// 4 would point the save at a race that does not exist.
    /// </summary>
    [Fact]
    public void WinningTheLastRacePaysButOffersNoNextRaceAndKeepsRaceNumber()
    {
        Store.SetInt("Race Number", 3);
        Store.SetInt("Race 3 Laps", 1);
        Store.SetInt("Race Reward1", 777);
        var m = StartRace(race: 3);
        FinishPlayerAt(m, 1);
        Assert.Equal(777, Wallet.Balance);
        Assert.Equal(3, Store.GetInt("Race Number"));
        Assert.False(Hud(m).nextLevelButton!.ActiveSelf);
    }

    /// <summary>
    /// Paying and unlocking are separate steps. With the switch off the prize still arrives, while
    /// neither the race number nor the lock key is written at all, which is why the test asks for
    /// missing keys and not for old values.
    /// </summary>
    [Fact]
    public void WithAutoUnlockOffAPodiumPaysButNeverUnlocksOrAdvances()
    {
        Race.autoUnlockNextRace = Velotrak.Game.Circuit.Data.Switch.Off;
        Store.SetInt("Race 0 Laps", 1);
        Store.SetInt("Race Reward1", 400);
        var m = StartRace();
        FinishPlayerAt(m, 1);
        Assert.Equal(400, Wallet.Balance);
        Assert.False(Store.HasKey("Race Number"));
        Assert.False(Store.HasKey("RaceLockForest Ridge"));
        Assert.False(Hud(m).nextLevelButton!.ActiveSelf);
    }

    /// <summary>
    /// Waiting 2 s and then 4 s before crossing the gates makes the second finish slower, since
    /// DriveLaps itself takes no game time. The store survives the scene change, so the second race
    /// meets the first one's record.
    /// </summary>
    [Fact]
    public void TheBestTimeIsStoredOnTheFirstFinishAndKeptAgainstASlowerOne()
    {
        Store.SetInt("Race 0 Laps", 1);
        var m = StartRace();
        Seconds(2f);
        DriveLaps(m, 0, 1);
        float first = m.racerInfo[0].finishTime;
        Assert.Equal(first, Store.GetFloat("Best Time0"), 3);
        Assert.Contains("Best Time: ", Hud(m).bestTimeText!.Value);

        World.Scenes.LoadNow(new SceneInfo(-1, ""));   // a fresh scene: the same race again, slower
        var again = StartRace();
        Seconds(4f);
        DriveLaps(again, 0, 1);
        Assert.True(again.racerInfo[0].finishTime > first);
        Assert.Equal(first, Store.GetFloat("Best Time0"), 3);
        Assert.Equal(first, Race.bestTime, 3);
    }

    /// <summary>
    /// wrongWay follows the car's heading at once, while the on-screen warning waits until
    /// wrongWayTimer has run for wrongWayDelay seconds without a break.
    /// </summary>
    [Fact]
    public void FacingTheWrongWayWarnsOnlyAfterTheDelayAndTurningBackResetsTheTimer()
    {
        var m = StartRace();
        var car = m.racerInfo[0].racer!.Transform;
        Frames(2);
        Assert.False(m.wrongWay);
        car.Rotation = Rot.LookRotation(-Vector3.UnitX);   // the first gate is ahead along +X
        Seconds(Race.wrongWayDelay - 0.5f);
        Assert.True(m.wrongWay);
        Assert.False(Hud(m).wrongWayWarning!.ActiveSelf);
        car.Rotation = Rot.LookRotation(Vector3.UnitX);
        Frames(2);
        Assert.Equal(0f, m.wrongWayTimer);
        car.Rotation = Rot.LookRotation(-Vector3.UnitX);
        // The second spell again stops half a second short of the delay. If the first spell still
        // counted, the two together would have passed any delay longer than a second and the
        // warning would already be up. The next 0.6 s takes this spell 0.1 s over.
        Seconds(Race.wrongWayDelay - 0.5f);
        Assert.False(Hud(m).wrongWayWarning!.ActiveSelf);
        Seconds(0.6f);
        Assert.True(Hud(m).wrongWayWarning!.ActiveSelf);
        car.Rotation = Rot.LookRotation(Vector3.UnitX);
        Frames(2);
        Assert.False(Hud(m).wrongWayWarning!.ActiveSelf);
    }

    /// <summary>
    /// Row k belongs to standing k + 1. With the player outside the first eight, the board shows
    /// standings 1 to 5 and then the three that end with the player, so rows 5 and 6 are hidden and
    /// rows 7, 8 and 9 move up into the last three lines.
    /// </summary>
    [Fact]
    public void TwelveRacersWithThePlayerTenthShowTheTopFiveThenEighthToTenth()
    {
        Race.numberOfRacers[0] = 12;
        var m = StartRace();
        // Nine racers ahead of the player, two behind.
        for (int k = 1; k <= 9; k++) m.racerInfo[k].positionScore = 100f + k;
        // Racers 1 to 9 hold 101 to 109 points, the player 50 and the last two none, which puts
        // the player tenth whatever the distances are.
        m.racerInfo[0].positionScore = 50f;
        m.CalculateRacerPositions();
        Assert.Equal(10, m.racerInfo[0].position);
        var rows = Hud(m).positionObject;
        var before = new (bool shown, float y)[5];
        for (int k = 0; k < 5; k++) before[k] = (rows[k].GameObject.ActiveSelf, rows[k].AnchoredPosition.Y);
        // Ranking again with nothing changed must leave the top five rows exactly where they were,
        // so the moving of the lower rows does not creep into them.
        m.CalculateRacerPositions();
        for (int k = 0; k < 5; k++) Assert.Equal(before[k], (rows[k].GameObject.ActiveSelf, rows[k].AnchoredPosition.Y));
        // Standings 8, 9 and 10 (rows 7, 8, 9) on the board's last three lines.
        Assert.Equal(-90f, rows[7].AnchoredPosition.Y);
        Assert.Equal(-160f, rows[8].AnchoredPosition.Y);
        Assert.Equal(-230f, rows[9].AnchoredPosition.Y);
        foreach (int k in new[] { 7, 8, 9 }) Assert.True(rows[k].GameObject.ActiveSelf);
        foreach (int k in new[] { 5, 6, 10, 11 }) Assert.False(rows[k].GameObject.ActiveSelf);
        // The rows read standing and name, from the computation before.
        Assert.StartsWith("10   Player", Hud(m).positionText[9].Value);

        // Back among the first eight: rows 1-6 shown, 7 and 8 in their own places, the rest hidden.
        m.racerInfo[0].positionScore = 1000f;
        m.CalculateRacerPositions();
        for (int k = 0; k < 8; k++) Assert.True(rows[k].GameObject.ActiveSelf);
        // Rows 6 and 7 have to return to their own lines. Row 7 was at -90 while the player was
        // tenth and belongs at -230, so a row that kept its moved position would land on another
        // one.
        Assert.Equal(-160f, rows[6].AnchoredPosition.Y);
        Assert.Equal(-230f, rows[7].AnchoredPosition.Y);
        for (int k = 8; k < 12; k++) Assert.False(rows[k].GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(8)]
    public void ASmallFieldShowsOneBoardRowPerRacerAndNoEmptyRows(int racers)
    {
        Race.numberOfRacers[0] = racers;
        var m = StartRace();
        Frames(2);
        var rows = Hud(m).positionObject;
        // ActiveInHierarchy also takes in the parents, so this is what the player really sees.
        // With 3 racers, rows 0 to 2 show and all later ones are hidden.
        for (int k = 0; k < rows.Length; k++) Assert.Equal(k < racers, rows[k].GameObject.ActiveInHierarchy);
        Assert.Equal("1/" + racers, Hud(m).playerPositionText!.Value);
    }

    // ---- mended faults ----

    [Fact]
    public void TheRacerRecordsAreSizedForTheRaceReadFromTheSaveNotTheRecordsLastOne()
    {
        // The record still says race 0 (three racers); the save says race 2, raced by eleven.
        Race.raceNumber = 0;
        Race.numberOfRacers[0] = 3;
        Race.numberOfRacers[2] = 11;
        Store.SetInt("Race Number", 2);
        var m = StartRace(race: -1);
        Assert.Equal(2, m.RaceNumber);
        Assert.Equal(11, m.RacerCount);
        // The array length and the racer count have to agree. Sized from race 0 it would have 3
        // entries for 11 racers, and placing the fourth would run past its end.
        Assert.Equal(11, m.racerInfo.Length);
        Assert.All(m.racerInfo, r => Assert.NotNull(r.racer));
        Assert.Equal("1/11", Hud(m).playerPositionText!.Value);
    }

    /// <summary>
    /// The podium moves "Race Number" on to 1, so a restart that followed the save would open race
    /// 1 with 5 laps and 4 racers. Those numbers differ from race 0's 1 lap and 8 racers, so each
    /// assertion can tell the two apart.
    /// </summary>
    [Fact]
    public void ARestartAfterThePodiumUnlockedTheNextRaceRunsTheRaceJustRun()
    {
        Store.SetInt("Race 0 Laps", 1);
        Store.SetInt("Race 1 Laps", 5);
        Race.numberOfRacers[1] = 4;
        // The builder only composes the scene and leaves toGreen off, so no frames are stepped in
        // the middle of a load. The test fetches the manager through Instance and runs it to green
        // afterwards, both times.
        SceneRegistry.Register(-1, "Test Race 0", () => StartRace(race: 0, toGreen: false));
        Assert.True(SceneRegistry.TryResolve("Test Race 0", out var scene));
        World.Scenes.LoadNow(scene);
        var m = CX_SceneManager.Instance!;
        RunToGreen(m);
        FinishPlayerAt(m, 1);
        Assert.Equal(1, Store.GetInt("Race Number"));   // the garage now offers the next race

        m.RestartButton();
        Frames(1);
        var again = CX_SceneManager.Instance!;
        Assert.NotSame(m, again);
        RunToGreen(again);
        Assert.Equal(0, again.RaceNumber);
        Assert.Equal(1, again.Laps);
        Assert.Equal(8, again.RacerCount);
        Assert.Equal(1, Store.GetInt("Race Number"));
    }

    /// <summary>
    /// Pausing has to remember which sources were playing. The engine loops and must come back on
    /// resume; the horn was stopped by hand beforehand, and a resume that started every source
    /// would sound it.
    /// </summary>
    [Fact]
    public void ResumingPlaysOnlyWhatWasPlayingAndTheMusicDoesNotMoveOnWhilePaused()
    {
        var m = StartRace();
        Assert.NotNull(m.raceMusicAudioSource);
        var playing = new GameObject("Engine").AddComponent<AudioSource>();
        playing.Clip = AudioSystem.Library.Find(SoundNames.Wind);
        playing.Loop = true;
        playing.Play();
        var stopped = new GameObject("Horn").AddComponent<AudioSource>();
        stopped.Clip = AudioSystem.Library.Find(SoundNames.Horn);
        stopped.Play();
        stopped.Stop();
        Frames(1);
        int track = AudioData.Instance!.currentAudioTrack;

        m.PauseButton();
        Assert.True(m.gamePaused);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(Hud(m).pauseWindow!.ActiveSelf);
        Assert.False(playing.IsPlaying);
        // Thirty paused frames tempt the music logic to treat the silent source as a finished
        // track. The track index must hold here and again on the first frame after resuming.
        Frames(30);
        Assert.Equal(track, AudioData.Instance.currentAudioTrack);
        float clock = m.gameTime;
        Assert.Equal(clock, m.gameTime);

        m.PauseButton();
        Assert.False(m.gamePaused);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(Hud(m).pauseWindow!.ActiveSelf);
        Assert.True(playing.IsPlaying);
        Assert.False(stopped.IsPlaying);
        Assert.True(m.raceMusicAudioSource!.IsPlaying);
        Frames(1);
        Assert.Equal(track, AudioData.Instance.currentAudioTrack);
    }

    /// <summary>
    /// Each press is held for one frame and released for another, so it counts as one toggle. The
    /// second toggle arrives at time scale 0, which shows that pause input is still read while game
    /// time stands still.
    /// </summary>
    [Fact]
    public void ThePauseKeyAndPadStartToggleThePause()
    {
        var m = StartRace();
        var pad = new Velotrak.Platform.Input.ScriptedInputDevice();
        Velotrak.Platform.Input.InputSystem.Of(World).AddDevice(pad);
        pad.Press(Velotrak.Platform.Input.Key.Escape);
        Frames(1);
        pad.Release(Velotrak.Platform.Input.Key.Escape);
        Frames(1);
        Assert.True(m.gamePaused);
        pad.PressPad(0, Velotrak.Platform.Input.GamepadButton.Start);
        Frames(1);
        pad.ReleasePad(0, Velotrak.Platform.Input.GamepadButton.Start);
        Frames(1);
        Assert.False(m.gamePaused);

        // Under the results window the key does nothing.
        Store.SetInt("Race 0 Laps", 1);
        // Driving m.Laps laps finishes the player whatever lap count the running race was started
        // with.
        DriveLaps(m, 0, m.Laps);
        pad.Press(Velotrak.Platform.Input.Key.Escape);
        Frames(1);
        pad.Release(Velotrak.Platform.Input.Key.Escape);
        Frames(1);
        Assert.False(m.gamePaused);
        Assert.False(Hud(m).pauseWindow!.ActiveSelf);
    }

    /// <summary>
    /// The grid is the upper limit: 12 racers asked for and 6 slots give a field of 6, and the HUD
    /// total follows the real field. The shortfall is logged once as information, not as an error,
    /// and the race can still be finished.
    /// </summary>
    [Fact]
    public void AGridWithFewerSlotsThanRacersRacesWithAsManyAsItHoldsAndSaysSoOnce()
    {
        Race.numberOfRacers[0] = 12;
        var m = StartRace(slots: 6);
        Assert.Equal(6, m.RacerCount);
        Assert.Equal("1/6", Hud(m).playerPositionText!.Value);
        Assert.Single(Infos, l => l.Contains("12 racers asked for") && l.Contains("racing with 6"));
        Assert.Empty(Errors);
        Store.SetInt("Race 0 Laps", 1);
        DriveLaps(m, 0, 3);
        Assert.True(m.PlayerFinished);
    }

    // Racer 0 is the player's car: on autopilot its helper's late put-back timer must start over
    // at each gate too, or the car is put back every 20 s (and slowed to 8 m/s) however well it drives.
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void ACarDrivenThroughAGateIsCountedByItsName(int racer)
    {
        Race.numberOfRacers[0] = 2;
        var m = StartRace();
        // With a field of two, 1 - racer is the index of the other car, which must gain nothing
        // from this gate.
        int other = 1 - racer;
        var car = m.racerInfo[racer].racer!;
        // The cars run along +X on this side of the square, so this is 6 m short of the gate. The
        // check on nextWP below confirms that nothing has been counted from there.
        car.Transform.Position = m.Waypoints[0].Position - new Vector3(6, 0, 0);
        Frames(2);
        // A value other than zero is planted so that the final zero proves a reset and not a timer
        // that never ran.
        m.racerInfo[racer].aIHelper!.timer = 5f;
        Assert.Equal(0, m.racerInfo[racer].nextWP);
        car.Transform.Position = m.Waypoints[0].Position + new Vector3(0, 1, 0);
        // No call to ChangeTarget is made here: the physics steps have to notice the car in the
        // gate, find its racer and report it.
        Frames(3);
        Assert.Equal(1, m.racerInfo[racer].nextWP);
        Assert.Equal(2f, m.racerInfo[racer].positionScore);
        Assert.Equal(0, m.racerInfo[other].nextWP);
        Assert.Equal(0f, m.racerInfo[racer].aIHelper!.timer);   // the late put-back timer starts over at each gate
    }

    /// <summary>
    /// A car set down beyond its gate never drives through it, and without credit it would wait for
    /// that gate while every later one was ignored as out of order. CountReset therefore compares
    /// the car's new place with the gate it is due at.
    /// </summary>
    [Fact]
    public void APutBackThatLandsACarPastItsNextGateCountsThatGate()
    {
        Race.numberOfRacers[0] = 2;
        var m = StartRace();
        var r = m.racerInfo[1];
        var car = r.racer!.Transform;
        // Put back 6 m beyond gate 1, facing on along the route.
        car.SetPositionAndRotation(m.Waypoints[0].Position + new Vector3(6, 0, 0), Rot.LookRotation(Vector3.UnitX));
        m.CountReset(1);
        Assert.Equal(1, r.nextWP);
        Assert.Equal(2f, r.positionScore);
        Assert.Equal(1, m.Resets);
        // A put-back short of the gate counts nothing.
        car.Position = m.Waypoints[1].Position - new Vector3(10, 0, 0);
        // Gate 2 is now due and the car stands 10 m before it, so the put-back leaves nextWP at 1
        // and the gate is still to be driven.
        m.CountReset(1);
        Assert.Equal(1, r.nextWP);
    }

    [Fact]
    public void MusicPlaysTheListInOrderWrappingToTheFirstOrPicksAtRandom()
    {
        var m = StartRace();
        var audio = AudioData.Instance!;
        int tracks = audio.MusicClips().Length;
        Assert.True(tracks >= 2);
        Assert.Equal(0, audio.currentAudioTrack);
        Assert.Same(audio.MusicClips()[0], m.raceMusicAudioSource!.Clip);
        // The loop runs one step past the last index. At k = tracks the remainder is 0, so the
        // last step checks the wrap back to the first clip.
        for (int k = 1; k <= tracks; k++)
        {
            m.PlayNextAudioTrack();
            Assert.Equal(k % tracks, audio.currentAudioTrack);
            Assert.Same(audio.MusicClips()[k % tracks], m.raceMusicAudioSource.Clip);
        }
        audio.musicSelection = AudioData.MusicSelection.Random;
        var seen = new HashSet<int>();
        // Random picks may repeat, so the test asks only that each index is in range and that all
        // tracks turn up within sixty picks.
        for (int k = 0; k < 60; k++)
        {
            m.PlayNextAudioTrack();
            Assert.InRange(audio.currentAudioTrack, 0, tracks - 1);
            seen.Add(audio.currentAudioTrack);
        }
        Assert.Equal(tracks, seen.Count);
    }

    /// <summary>
    /// In configure mode the manager is an authoring tool: it starts no race, and
    /// CalculateWaypoints brings its child gates in line with TotalWaypoints. It can be run again
    /// after the number changes.
    /// </summary>
    [Fact]
    public void AuthoringMakesTheMissingGatesNumbersThemAndDropsTheSurplus()
    {
        var holder = new GameObject("Race Scene Manager");
        var circuit = holder.AddComponent<Velotrak.Game.Circuit.Route.WaypointCircuit>();
        var kept = RaceResources.Waypoint("Waypoint 2", 2, 14f);
        kept.Transform.SetParent(holder.Transform, false);
        var m = holder.AddComponent(new CX_SceneManager { configureMode = Velotrak.Game.Circuit.Data.Switch.On, TotalWaypoints = 4 });
        Frames(30);
        Assert.False(m.gameStarted);   // authoring only: no race

        m.CalculateWaypoints();
        Assert.Equal(4, m.Waypoints.Length);
        // The existing "Waypoint 2" is recognised and kept as the same object, so hand-placed
        // gates do not lose their position. Only 1, 3 and 4 are made, which accounts for the three
        // log messages below.
        Assert.Same(kept.Transform, m.Waypoints[1]);
        for (int k = 0; k < 4; k++) Assert.Equal("Waypoint " + (k + 1), m.Waypoints[k].GameObject.Name);
        Assert.Equal(4, m.waypointScripts[3].waypointNumber);
        Assert.Null(m.waypointScripts[1]);   // only new gates fill the list
        Assert.Equal(3, Infos.Count(l => l.StartsWith("Waypoint Controller created a new Waypoint: ")));
        Assert.Equal(4, circuit.Waypoints.Length);

        m.TotalWaypoints = 3;
        m.CalculateWaypoints();
        // The count is read with no frame in between, so the surplus gate has to leave the
        // hierarchy during the call itself, and the circuit's own list must shrink with it.
        Assert.Equal(3, holder.Transform.ChildCount);
        Assert.Null(holder.Transform.Find("Waypoint 4"));
        Assert.Equal(3, circuit.Waypoints.Length);
    }

    /// <summary>
    /// The next scene's name is the race number followed by the race name, so race 1 is "1Forest
    /// Ridge". Finishing first comes before the button, as the podium is what moves "Race Number"
    /// on to 1.
    /// </summary>
    [Fact]
    public void TheNextRaceButtonLoadsTheNextRaceSceneWithItsOwnPrizes()
    {
        Store.SetInt("Race 0 Laps", 1);
        var m = StartRace();
        FinishPlayerAt(m, 1);
        string? loaded = null;
        World.Scenes.SceneLoaded += s => loaded = s.Name;
        // An empty builder is enough, because only the name of the loaded scene matters; the
        // listener is attached before the button is pressed so the load cannot be missed.
        SceneRegistry.Register(-1, "1Forest Ridge", () => { });
        m.LoadNextLevelButton();
        Frames(1);
        Assert.Equal("1Forest Ridge", loaded);
        Assert.Equal(1, Store.GetInt("Race Number"));
        // The saved rewards must be rewritten for race 1 with its own laps and racers. Since
        // prizes are paid from these keys, leftovers from race 0 would pay the wrong sum.
        Assert.Equal(Race.Prize(1, 1, Race.raceLaps[1], Race.numberOfRacers[1]), Store.GetInt("Race Reward1"));
    }
}
