/*
 * Runs four races headless, each with the pole car driving at once and with it standing for three
 * seconds, and judges eight seconds of racing from the green. Every racer carries a ContactWatch,
 * and all of them write into one shared contact list. The test steps the world until the race has
 * started, attaches the watches, steps on to the green, then drives the timed loop. Three numbers
 * decide the result: the strongest car-to-car impulse, how far the standing pole car was shifted,
 * and the fastest car's speed at the end.
 */
using System.Numerics;
using Velotrak.Game.Circuit.Car;
using Velotrak.Game.Circuit.Data;
using Velotrak.Game.Circuit.Race;
using Velotrak.Game.Content.Tracks;
using Velotrak.Platform.Core;
using Velotrak.Platform.Physics;
using Velotrak.Platform.Storage;
using Xunit.Abstractions;

namespace Velotrak.Game.Tests.Circuit;

/// <summary>
/// The standing start on the real tracks with the full field of eight: from the green light the
/// cars pull away without running into each other, whether the car on pole goes at once or stands.
/// </summary>
[Collection(CircuitRecordsCollection.Name)]
public sealed class RaceStartTests(ITestOutputHelper output)
{
    /// <summary>Largest car-to-car impulse (N·s) allowed at the start: a brush, nothing that moves a car.</summary>
    const float ContactLimit = 200f;

    sealed class ContactWatch : Component
    {
        public int racer;
        public Dictionary<GameObject, int> racers = null!;
        public List<(float impulse, int a, int b, double at)> contacts = null!;

        protected override void OnCollisionEnter(Collision c) => Note(c);
        protected override void OnCollisionStay(Collision c) => Note(c);

        /// <summary>
        /// Both cars of a touching pair carry a watch, so the touch is kept from the lower index
        /// alone: for racers 2 and 5, watch 2 records it and watch 5 drops it. Anything outside the
        /// racer map, such as a wall, is dropped. A lasting contact adds one entry per callback, so
        /// the list counts contact steps, not collisions.
        /// </summary>
        void Note(Collision c)
        {
            var other = c.Rigidbody?.GameObject;
            if (other != null && racers.TryGetValue(other, out int them) && racer < them)
                contacts.Add((c.Impulse, racer, them, GameObject.World.Time.Time));
        }
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 0f)]
    [InlineData(2, 0f)]
    [InlineData(3, 0f)]
    [InlineData(0, 3f)]
    [InlineData(1, 3f)]
    [InlineData(2, 3f)]
    [InlineData(3, 3f)]
    public void TheFieldPullsAwayWithoutRunningIntoTheCarAhead(int race, float poleWaits)
    {
        Log.EchoToStandardError = false;
        var previous = Prefs.Use(new MemoryPrefsStore());
        try
        {
            CircuitRecords.ForgetLoaded();
            GameBoot.RegisterContent();
            GameRandom.Seed(7);
            using var world = new World();
            World.Current = world;
            Prefs.SetInt("Race Number", race);
            var manager = RaceScenes.Build(race);
            // The player's car on pole: driven by the computer from the green, or left standing a while first.
            manager.autopilot = poleWaits == 0f;
            const float frame = 1f / 60f;
            while (!manager.gameStarted) world.Frame(frame);

            var racers = new Dictionary<GameObject, int>();
            var contacts = new List<(float impulse, int a, int b, double at)>();
            for (int k = 0; k < manager.RacerCount; k++) racers[manager.racerInfo[k].racer!] = k;
            // Attached before the green, so contacts while the field still waits count towards the
            // limit too.
            foreach (var (car, k) in racers) car.AddComponent(new ContactWatch { racer = k, racers = racers, contacts = contacts });
            while (!manager.countUp) world.Frame(frame);

            var pole = manager.racerInfo[0];
            // Taken at the green, so any settling of the car before then does not count as being
            // pushed.
            Vector3 slot = pole.racer!.Transform.Position;
            float poleMoved = 0f;
            for (float t = 0f; t < 8f; t += frame)
            {
                world.Frame(frame);
                // The largest distance is kept, so a car knocked away and rolled back still shows.
                // With a wait of 0 this branch is not entered and poleMoved stays 0; with 3 it
                // covers about 180 frames, after which both controllers are switched on and some
                // five seconds of driving remain.
                if (t < poleWaits) poleMoved = MathF.Max(poleMoved, Vector3.Distance(slot, pole.racer.Transform.Position));
                else if (!pole.aIController!.Enabled)
                {
                    pole.aIController.Enabled = true;
                    pole.waypointController!.Enabled = true;
                }
            }
            float leaderSpeed = 0f;
            for (int k = 0; k < manager.RacerCount; k++) leaderSpeed = MathF.Max(leaderSpeed, manager.racerInfo[k].racer!.GetComponent<CarController>()!.CurrentSpeed);

            // With no contacts the default tuple has impulse 0, which passes the limit, and the
            // printed racers 0 and 0 then mean nobody.
            var worst = contacts.Count > 0 ? contacts.MaxBy(c => c.impulse) : default;
            output.WriteLine($"race {race}, pole waits {poleWaits} s: {contacts.Count} contact steps, strongest {worst.impulse:0} N·s " +
                             $"(racers {worst.a} and {worst.b}), pole pushed {poleMoved:0.00} m while standing, fastest car {leaderSpeed:0} mph at 8 s");
            Assert.True(worst.impulse <= ContactLimit, $"racers {worst.a} and {worst.b} met with {worst.impulse:0} N·s at t = {worst.at:0.00} s");
            Assert.True(poleMoved < 0.2f, $"the standing pole car was pushed {poleMoved:0.00} m");
            // The field is racing, not waiting behind each other.
            Assert.True(leaderSpeed > 50f, $"fastest car only {leaderSpeed:0} mph after 8 s");
        }
        finally
        {
            Prefs.Use(previous);
            CircuitRecords.ForgetLoaded();
        }
    }
}
