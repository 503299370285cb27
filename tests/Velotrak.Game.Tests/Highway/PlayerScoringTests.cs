/*
 * Pins down the rules by which a run scores, breaks combos, crashes and ends in each mode. Driving
 * brings a level past its start delay and fills the shared fields _run, _h and _car, so it must
 * come before Speed or any use of them. Most tests then hold the car still and either call
 * NearMissSide and Collide directly or let frames pass and read the totals. Tests named for cars
 * beside or ahead use TrafficBody, whose collider lets the game's own rays and physics find the
 * car.
 */
using System.Numerics;
using Velotrak.Game.Data;
using Velotrak.Game.Highway;
using Velotrak.Game.Vehicle;
using Velotrak.Platform.Core;
using Velotrak.Platform.Physics;

using Mode = Velotrak.Game.Highway.TW_GamePlayHandler.Mode;

namespace Velotrak.Game.Tests.Highway;

public sealed class PlayerScoringTests : HighwayTest
{
    /// <summary>
    /// These stay null until a test assigns them; Driving sets all three from the freshly loaded
    /// level.
    /// </summary>
    TW_GamePlayHandler _run = null!;
    TW_PlayerHandler _h = null!;
    VDKCarControllerV2 _car = null!;

    /// <summary>A run past its start delay. Unless the body is kept, the car is held in place with its controller off, so its speed is whatever the test sets.</summary>
    void Driving(Mode mode, bool keepBody = false)
    {
        // The level picks its mode from this setting as it loads, so the order of these two lines
        // matters.
        Velotrak.Platform.Storage.Prefs.SetInt("SelectedModeIndex", (int)mode);
        _run = LoadLevel();
        NoTraffic();
        Dashboard.TapStart();
        Seconds(4.1f);
        Assert.True(_run.gameStarted);
        _h = _run.PlayerHandler!;
        _car = _run.PlayerController!;
        if (!keepBody)
        {
            // The controller must be off, or it would work out the speed anew and undo what Speed
            // writes.
            _car.Enabled = false;
            _run.PlayerRigidbody!.IsKinematic = true;
            _run.PlayerRigidbody.Velocity = Vector3.Zero;
        }
    }

    /// <summary>
    /// Writes the speed in both places: calls made straight away read the handler's copy, and later
    /// frames find the same value on the car, whose controller is off.
    /// </summary>
    void Speed(float kmh)
    {
        _car.speed = kmh;
        _h.speed = kmh;
    }

    /// <summary>
    /// Has a layer and a name but no collider, so rays and physics cannot find it; it serves only
    /// tests that hand it to NearMissSide or Collide themselves.
    /// </summary>
    GameObject TrafficCar(string name = "Traffic 1")
    {
        var car = new GameObject(name) { Layer = HighwayLayers.TrafficCar };
        return car;
    }

    /// <summary>
    /// From 50 km/h upward, that mark included, each second pays 0.05 points per km/h: 50 gives 2.5
    /// and 120 gives 6, while 49.9 gives nothing.
    /// </summary>
    [Theory]
    [InlineData(49.9f, 0f)]
    [InlineData(50f, 2.5f)]
    [InlineData(120f, 6f)]
    public void SpeedScoreRunsFromTheGainScoreSpeed(float kmh, float pointsPerSecond)
    {
        Driving(Mode.OneWay);
        Speed(kmh);
        float before = _h.score;
        Seconds(1f);
        Assert.Equal(pointsPerSecond, _h.score - before, 3);
    }

    /// <summary>
    /// Unlike the speed score, a near miss needs more than 50 km/h: exactly 50 pays nothing. The
    /// passing car is remembered and forgotten all the same, whatever the speed.
    /// </summary>
    [Theory]
    [InlineData(50f, 0)]
    [InlineData(50.01f, 1)]
    public void ANearMissCountsOnlyAboveTheGainScoreSpeed(float kmh, int expected)
    {
        Driving(Mode.OneWay);
        Speed(kmh);
        string? left = null;
        _h.NearMissSide(ref left, TrafficCar(), null);
        Assert.Equal("Traffic 1", left);
        _h.NearMissSide(ref left, null, null);
        Assert.Null(left);
        Assert.Equal(expected, _h.nearMisses);
        Assert.Equal(expected * 100f, _h.score);
    }

    /// <summary>
    /// The rows fit 100 × combo / 1.5, held between 100 and 2000. A combo of 2 gives 200 / 1.5 =
    /// 133.33; a combo of 1 would give 66.67 and is raised to 100; 45 would give 3000 and is cut to
    /// 2000.
    /// </summary>
    [Theory]
    [InlineData(1, 100f)]
    [InlineData(2, 133.33f)]
    [InlineData(3, 200f)]
    [InlineData(4, 266.67f)]
    [InlineData(6, 400f)]
    [InlineData(15, 1000f)]
    [InlineData(30, 2000f)]
    [InlineData(45, 2000f)]
    public void NearMissBonusGrowsWithTheComboUpToTwoThousand(int combo, float bonus)
    {
        Assert.Equal(bonus, TW_PlayerHandler.NearMissBonus(combo), 2);
    }

    /// <summary>
    /// The second miss comes 1.5 seconds after the first, inside the two-second window, so the
    /// chain goes on. After a further 2.05 seconds it has lapsed and the next miss pays 100 again,
    /// while maxCombo keeps its 2 and nearMisses counts all three.
    /// </summary>
    [Fact]
    public void TheSecondNearMissOfAChainReadsPlus133AndTheChainBreaksAfterTwoSeconds()
    {
        Driving(Mode.OneWay);
        Speed(90f);
        string? right = null;
        var traffic = TrafficCar();
        _h.NearMissSide(ref right, traffic, null);
        Assert.Equal(100f, _h.NearMissSide(ref right, null, null));
        Seconds(1.5f);
        // The second one through the HUD's own right-hand pop-up, as the physics step fills it.
        var label = _h.nearMissTextRight!;
        Assert.NotNull(label);
        // Hidden first, so that finding it active afterwards proves the near miss showed it.
        label.SetActive(false);
        _h.NearMissSide(ref right, traffic, label);
        float second = _h.NearMissSide(ref right, null, label);
        Assert.Equal(133.33f, second, 2);
        Assert.True(label.ActiveSelf);
        Assert.Equal("+ 133", label.GetComponentInChildren<Velotrak.Platform.UI.Text>()!.Value);
        Assert.Equal(2, _h.combo);
        Assert.Equal(2, _h.maxCombo);

        Seconds(2.05f);
        Assert.Equal(0, _h.combo);
        _h.NearMissSide(ref right, traffic, null);
        Assert.Equal(100f, _h.NearMissSide(ref right, null, null));
        Assert.Equal(2, _h.maxCombo);
        Assert.Equal(3, _h.nearMisses);
    }

    /// <summary>
    /// The car leaves while the speed is 40, which closes the pass without a bonus. Speeding up
    /// again must not pay for it later, so the third call finds nothing remembered.
    /// </summary>
    [Fact]
    public void ACarAlongsideWhenThePlayerSlowsDownScoresNothing()
    {
        Driving(Mode.OneWay);
        Speed(90f);
        string? left = null;
        _h.NearMissSide(ref left, TrafficCar(), null);
        Speed(40f);
        _h.NearMissSide(ref left, null, null);
        Speed(90f);
        _h.NearMissSide(ref left, null, null);
        Assert.Equal(0, _h.nearMisses);
    }

    /// <summary>
    /// The object is not on the traffic layer, so even a blow of 30 only costs the combo; from a
    /// traffic car, 12 is already a crash.
    /// </summary>
    [Fact]
    public void TouchingABarrierBreaksTheComboAndEndsNothing()
    {
        Driving(Mode.OneWay);
        _h.combo = 4;
        var barrier = new GameObject("Barrier");
        _h.Collide(new Vector3(0f, 0f, 30f), barrier);
        Assert.Equal(0, _h.combo);
        Assert.False(_h.gameOver);
        Assert.True(_run.gameStarted);
    }

    /// <summary>
    /// The strength of the blow decides: 4.9 from a traffic car costs the combo, whereas the crash
    /// tests use 12.
    /// </summary>
    [Fact]
    public void AGentleKnockFromTrafficBreaksTheComboOnly()
    {
        Driving(Mode.OneWay);
        _h.combo = 3;
        _h.Collide(new Vector3(0f, 0f, 4.9f), TrafficCar());
        Assert.Equal(0, _h.combo);
        Assert.False(_run.RunEnded);
    }

    /// <summary>
    /// In two-way mode an x of zero or less counts as the oncoming side, so 0 counts and 0.01 does
    /// not. In one-way mode the side never counts in these rows. The time adds up at one second per
    /// second, both for the spell and for the total.
    /// </summary>
    [Theory]
    [InlineData(Mode.TwoWay, 0f, true)]
    [InlineData(Mode.TwoWay, -3.5f, true)]
    [InlineData(Mode.TwoWay, 0.01f, false)]
    [InlineData(Mode.OneWay, -3.5f, false)]
    public void TheLeftHalfIncludingTheCentreLineIsOncomingInTwoWay(Mode mode, float x, bool counts)
    {
        Driving(mode);
        Speed(50f);
        _run.player!.Transform.Position = new Vector3(x, 0f, 100f);
        Seconds(1f);
        if (counts)
        {
            Assert.Equal(1f, _h.opposideDirectionCurrent, 2);
            Assert.Equal(1f, _h.opposideDirectionTotal, 2);
        }
        else Assert.Equal(0f, _h.opposideDirectionCurrent);
    }

    /// <summary>
    /// Exactly 100 km/h counts. One frame at 99 clears the current spell, but the two seconds
    /// already driven stay in the total.
    /// </summary>
    [Fact]
    public void HighSpeedTimeRunsFromTheHighSpeedMarkAndTheSpellResetsBelowIt()
    {
        Driving(Mode.OneWay);
        Speed(100f);
        Seconds(2f);
        Assert.Equal(2f, _h.highSpeedCurrent, 2);
        Speed(99f);
        Frames(1);
        Assert.Equal(0f, _h.highSpeedCurrent);
        Assert.Equal(2f, _h.highSpeedTotal, 2);
    }

    /// <summary>
    /// The value is 4 plus the whole kilometres, capped at 15: 3.2 gives 7, 10.9 still gives 14,
    /// and 40 gives 15.
    /// </summary>
    [Theory]
    [InlineData(3.2f, 7)]
    [InlineData(10.9f, 14)]
    [InlineData(11.2f, 15)]
    [InlineData(40f, 15)]
    public void TrafficGrowsWithWholeKilometresDriven(float km, int hard)
    {
        Driving(Mode.OneWay);
        _h.distance = km;
        Frames(1);
        Assert.Equal(hard, TW_TrafficPooling.distanceHard);
    }

    /// <summary>
    /// Health moves only once the bomb is armed: above 80 km/h it regains 5 a second, at 80 or
    /// below it loses 10. So 50 grows to 60 in two seconds and stops at 100, then falls to 90 in
    /// one second and to zero within the next 9.1.
    /// </summary>
    [Fact]
    public void TheBombArmsAbove80ThenRecoversAndDrainsAndExplodesAtZero()
    {
        Driving(Mode.Bomb);
        _h.bombHealth = 50f;
        Speed(81f);
        Frames(1);
        Assert.True(_h.bombTriggered);
        // The frame that arms the bomb does not change its health yet.
        Assert.Equal(50f, _h.bombHealth);
        Seconds(2f);
        Assert.Equal(60f, _h.bombHealth, 1);
        Seconds(10f);
        Assert.Equal(100f, _h.bombHealth);

        Speed(80f);
        Seconds(1f);
        Assert.Equal(90f, _h.bombHealth, 1);
        Assert.False(_run.RunEnded);
        Seconds(9.1f);
        Assert.Equal(0f, _h.bombHealth);
        Assert.True(_run.RunEnded);
        Assert.True(_run.gameoverCanvas!.ActiveSelf);
    }

    /// <summary>
    /// Standing still costs nothing while the bomb is unarmed. A blow that would be a crash in
    /// other modes takes 15 health here and brings no extra-life offer, even with a video ready.
    /// </summary>
    [Fact]
    public void TheBombStaysQuietUntilArmedAndCrashesOnlyCostHealth()
    {
        Driving(Mode.Bomb, keepBody: true);
        var body = _run.PlayerRigidbody!;
        body.Velocity = Vector3.Zero;
        Seconds(3f);
        Assert.False(_h.bombTriggered);
        Assert.Equal(100f, _h.bombHealth);

        AdsWithVideo();
        _h.Collide(new Vector3(0f, 0f, 30f), TrafficCar());
        Assert.Equal(85f, _h.bombHealth);
        Assert.False(_h.gameOver);
        Assert.False(_run.ExtraLife!.ActiveSelf);

        _h.bombTriggered = true;
        // At 10 a second the last 4 points are gone in 0.4 seconds, within the wait below.
        _h.bombHealth = 4f;
        Seconds(0.5f);
        Assert.True(_run.RunEnded);
        Assert.True(body.IsKinematic);
        var blast = World.Find("TW_Explosion");
        Assert.NotNull(blast);
        // The blast stands free in the world at the car's place and is not attached to the car.
        Assert.Null(blast!.Transform.Parent);
        Assert.True(Vector3.Distance(blast.Transform.Position, _run.player!.Transform.Position) < 0.5f);
    }

    /// <summary>
    /// Two extra lives are the limit. Each of the first two crashes freezes the car, drops it to
    /// gear 1 and opens the offer, and watching the video to its end puts it back on the road. The
    /// third goes straight to the end, and extraLifeCount stays at 2.
    /// </summary>
    [Fact]
    public void TheThirdCrashEndsTheRunEvenWithAVideoReady()
    {
        Driving(Mode.OneWay, keepBody: true);
        var ads = AdsWithVideo();
        for (int crash = 1; crash <= 2; crash++)
        {
            _h.Collide(new Vector3(0f, 0f, 12f), TrafficCar());
            Assert.True(_h.gameOver);
            Assert.True(_run.PlayerRigidbody!.IsKinematic);
            Assert.Equal(1, _car.currentGear);
            Assert.Equal(crash, _h.extraLifeCount);
            Assert.True(_run.ExtraLife!.ActiveSelf);
            Assert.False(_run.RunEnded);
            _run.ExtraYes();
            ads.RewardedVideoClosed(watchedToEnd: true);
            Frames(1);
        }
        _h.Collide(new Vector3(0f, 0f, 12f), TrafficCar());
        Assert.True(_run.RunEnded);
        Assert.False(_run.ExtraLife!.ActiveSelf);
        Assert.Equal(2, _h.extraLifeCount);
    }

    /// <summary>
    /// No video is made ready here, so there is nothing to offer: the run ends at once and no extra
    /// life is counted.
    /// </summary>
    [Fact]
    public void WithoutAVideoTheFirstCrashEndsTheRun()
    {
        Driving(Mode.TwoWay, keepBody: true);
        _h.Collide(new Vector3(3f, 0f, 12f), TrafficCar());
        Assert.True(_run.RunEnded);
        Assert.Equal(0, _h.extraLifeCount);
    }

    /// <summary>
    /// While gameOver is set, a further blow is ignored. Otherwise one accident touching two cars
    /// would use up both extra lives.
    /// </summary>
    [Fact]
    public void AKnockWhileTheCrashIsSettledChangesNothing()
    {
        Driving(Mode.OneWay, keepBody: true);
        AdsWithVideo();
        _h.Collide(new Vector3(0f, 0f, 12f), TrafficCar());
        _h.Collide(new Vector3(0f, 0f, 12f), TrafficCar("Traffic 2"));
        Assert.Equal(1, _h.extraLifeCount);
        Assert.False(_run.RunEnded);
    }

    /// <summary>
    /// A frame is a sixtieth of a second, about 0.0167. From 0.025 the first frame leaves about
    /// 0.008; the second would pass below zero, so the clock is held at 0 and the run ends on that
    /// same frame.
    /// </summary>
    [Fact]
    public void TheTimeAttackClockStopsAtZeroOnTheFrameItRunsOut()
    {
        Driving(Mode.TimeAttack);
        Assert.InRange(_h.timeLeft, 99f, 100f);
        _h.timeLeft = 0.025f;
        Frames(1);
        Assert.False(_run.RunEnded);
        Assert.True(_h.timeLeft > 0f);
        Frames(1);
        Assert.Equal(0f, _h.timeLeft);
        Assert.True(_run.RunEnded);
        Frames(5);
        Assert.Equal(0f, _h.timeLeft);
    }

    /// <summary>
    /// Loads the level itself because Driving would skip the wait under test. Three seconds after
    /// the tap is still inside the four-second delay, and 4.2 is past it.
    /// </summary>
    [Fact]
    public void NothingIsScoredBeforeTheStartOrAfterTheEnd()
    {
        _run = LoadLevel();
        Dashboard.TapStart();
        Seconds(3f);
        var h = _run.PlayerHandler!;
        Assert.Equal(0f, h.distance);
        Seconds(1.2f);
        Assert.True(h.distance > 0f);
        _run.OnGameOver();
        float d = h.distance;
        Seconds(1f);
        Assert.Equal(d, h.distance);
    }

    /// <summary>
    /// An unarmed bomb keeps its lamp dark and its timer at zero. Once armed, the pace follows the
    /// health, from one blink a second at 100 to five at 0.
    /// </summary>
    [Theory]
    [InlineData(100f, 1f)]
    [InlineData(0f, 5f)]
    public void TheBombBlinksOnceASecondAtFullHealthAndFiveTimesWhenNearlyGone(float health, float blinksPerSecond)
    {
        Driving(Mode.Bomb);
        var bomb = _run.player!.GetComponentInChildren<TW_Bomb>()!;
        var lamp = bomb.bombLight;
        Assert.NotNull(lamp); // the van's bomb carries its lamp
        Assert.Equal(0f, lamp.Intensity);
        Seconds(1f);
        Assert.Equal(0f, bomb.signalTimer);

        _h.bombTriggered = true;
        _h.bombHealth = health;
        // Hold the health where it is: with the scoring off the bomb only reads it.
        _h.Enabled = false;
        int beeps = 0;
        float last = 0f, brightest = 0f, darkestAfterLit = 1f;
        for (int frame = 0; frame < 120; frame++)
        {
            Frames(1);
            // The timer climbs and drops back at each signal, so a value lower than the last one
            // marks a beep.
            if (bomb.signalTimer < last) beeps++;
            last = bomb.signalTimer;
            brightest = MathF.Max(brightest, lamp.Intensity);
            // Darkness is tracked only after the lamp has been bright, so its unlit start cannot
            // pass for a blink.
            if (brightest > 0.9f) darkestAfterLit = MathF.Min(darkestAfterLit, lamp.Intensity);
        }
        // The 120 frames span two seconds; one beep either way is allowed, since the count may
        // begin or end in mid-cycle.
        Assert.InRange(beeps, blinksPerSecond * 2 - 1, blinksPerSecond * 2 + 1);
        Assert.True(brightest > 0.9f && darkestAfterLit < 0.1f, $"the lamp went only between {darkestAfterLit} and {brightest}");
    }

    /// <summary>
    /// A traffic car that rays and physics can hit: 1.6 wide and 4 long around its position,
    /// reaching from 0.2 to 1.4 above it.
    /// </summary>
    GameObject TrafficBody(string name, Vector3 at)
    {
        var car = new GameObject(name) { Layer = HighwayLayers.TrafficCar };
        car.Transform.Position = at;
        car.AddComponent(new BoxCollider { Center = new Vector3(0f, 0.8f, 0f), Size = new Vector3(1.6f, 1.2f, 4f) });
        return car;
    }

    /// <summary>
    /// Runs the whole path through the side rays. At 2.2 to the side the near face is 1.4 from the
    /// player's centre, within reach. The name is held while the car is there, and the miss is
    /// counted only after it disappears.
    /// </summary>
    [Theory]
    [InlineData(1f, "Traffic right")]
    [InlineData(-1f, "Traffic left")]
    public void ACarPassingCloseBesideIsANearMissOnceItHasGone(float side, string name)
    {
        Driving(Mode.OneWay);
        Speed(90f);
        Vector3 p = _run.player!.Transform.Position;
        var traffic = TrafficBody(name, p + new Vector3(side * 2.2f, 0f, 0f));
        Frames(2);
        Assert.Equal(name, side > 0 ? _h.currentTrafficCarNameRight : _h.currentTrafficCarNameLeft);
        Assert.Equal(0, _h.nearMisses);
        traffic.SetActive(false);
        Frames(2);
        Assert.Equal(1, _h.nearMisses);
        Assert.Null(side > 0 ? _h.currentTrafficCarNameRight : _h.currentTrafficCarNameLeft);
    }

    /// <summary>
    /// The near face lies 4.5 - 0.8 = 3.7 from the player's centre, beyond the rays, so no name is
    /// taken and nothing is scored.
    /// </summary>
    [Fact]
    public void ACarFurtherThanTheRaysReachIsNoNearMiss()
    {
        Driving(Mode.OneWay);
        Speed(90f);
        Vector3 p = _run.player!.Transform.Position;
        var traffic = TrafficBody("Traffic far", p + new Vector3(4.5f, 0f, 0f));
        Frames(2);
        traffic.SetActive(false);
        Frames(2);
        Assert.Equal(0, _h.nearMisses);
    }

    /// <summary>
    /// Lets physics make the contact instead of calling Collide. The other car's rear face is 12
    /// ahead of the player's position, less than a second away at 16, so two seconds are enough.
    /// With no video ready the crash ends the run.
    /// </summary>
    [Fact]
    public void DrivingIntoATrafficCarEndsTheRun()
    {
        Driving(Mode.OneWay, keepBody: true);
        var body = _run.PlayerRigidbody!;
        Vector3 p = _run.player!.Transform.Position;
        TrafficBody("Traffic ahead", p + new Vector3(0f, 0f, 14f));
        body.Velocity = new Vector3(0f, 0f, 16f);
        Seconds(2f);
        Assert.True(_run.RunEnded);
        Assert.True(body.IsKinematic);
        Assert.True(_run.gameoverCanvas!.ActiveSelf);
    }

    /// <summary>
    /// Stands in for a car's lane-changing part and counts the requests. No code here calls
    /// ChangeLines, and the type shares no interface with the game, so the method must keep its
    /// name to be found.
    /// </summary>
    sealed class LaneChangeCounter : Component
    {
        public int Asked;

        public void ChangeLines() => Asked++;
    }

    /// <summary>
    /// The request needs both the flag and a car within reach: 12 ahead is near enough, 24 is not.
    /// The flag the handler reads for this is highBeamHeadLightsOn.
    /// </summary>
    [Theory]
    [InlineData(true, 12f, true)]
    [InlineData(false, 12f, false)]
    [InlineData(true, 24f, false)]
    public void HoldingTheHornAsksTheCarAheadToChangeLanes(bool horn, float ahead, bool asked)
    {
        Driving(Mode.OneWay);
        Vector3 p = _run.player!.Transform.Position;
        var traffic = TrafficBody("Traffic ahead", p + new Vector3(0f, 0f, ahead));
        var counter = traffic.AddComponent<LaneChangeCounter>();
        _car.highBeamHeadLightsOn = horn;
        Frames(3);
        Assert.Equal(asked, counter.Asked > 0);
    }
}
