/*
 * Checks the shipped circuit records for race, player cars and rivals through their shared
 * Instance properties. The records are process-wide, so each test calls
 * CircuitRecords.ForgetLoaded before it reads, and the class belongs to a collection that runs
 * without parallel tests. Two tests pin the numbers and the prize sums. Another points
 * Records.Root at a temporary folder holding an altered RaceData.json, expects the record to be
 * refused, and must put the root back afterwards.
 */
using Velotrak.Game.Circuit.Data;
using Velotrak.Platform.Core;
using Velotrak.Platform.Storage;

namespace Velotrak.Game.Tests.Circuit;

/// <summary>The shipped circuit records: they load once, fit together and make a fair ladder of cars and races.</summary>
[Collection(CircuitRecordsCollection.Name)]
public sealed class CircuitRecordsTests
{
    [Fact]
    public void EachRecordIsLoadedOnceAndWritesStayVisible()
    {
        CircuitRecords.ForgetLoaded();
        var race = RaceData.Instance!;
        Assert.NotNull(race);
        Assert.Same(race, RaceData.Instance);
        race.raceLaps[2] = 7;
        Records.ClearCache();   // the records folder's cache is not what keeps the shared instance
        Assert.Equal(7, RaceData.Instance!.raceLaps[2]);
        // Drops the instance that holds the written 7, so the next read takes the shipped 3 from
        // the file and later tests do not see the change.
        CircuitRecords.ForgetLoaded();
        Assert.Equal(3, RaceData.Instance!.raceLaps[2]);
        Assert.Null(CircuitRecords.Problem());
    }

    [Fact]
    public void FourRacesSixCarsElevenRivalsWithRisingPricesAndAFreeFirstOfEach()
    {
        CircuitRecords.ForgetLoaded();
        var race = RaceData.Instance!;
        Assert.Equal(new[] { "Harbour Street", "Forest Ridge", "Desert Sunset", "Night City" }, race.raceNames);
        // A scene name is the race index directly followed by the race name, with no separator.
        Assert.Equal("0Harbour Street", race.SceneName(0));
        Assert.Equal("3Night City", race.SceneName(3));
        Assert.Equal(0, race.unlockAmount[0]);
        Assert.False(race.raceLocked[0]);
        for (int r = 1; r < 4; r++)
        {
            Assert.True(race.unlockAmount[r] > race.unlockAmount[r - 1]);
            Assert.True(race.firstPrize[r] > race.firstPrize[r - 1]);
        }
        for (int r = 0; r < 4; r++)
        {
            // Twelve starters are the eleven rivals counted below plus one player car.
            Assert.True(race.racerLimit[r] >= 12);
            Assert.True(race.firstPrize[r] > race.secondPrize[r] && race.secondPrize[r] > race.thirdPrize[r]);
        }

        var cars = PlayableVehicles.Instance!;
        Assert.True(cars.numberOfCars >= 6);
        Assert.Equal(0, cars.price[0]);
        Assert.True(cars.carUnlocked[0]);
        for (int v = 1; v < cars.numberOfCars; v++) Assert.True(cars.price[v] > cars.price[v - 1]);
        Assert.Equal("Player", cars.playerName);
        Assert.Equal(new[] { "CX_Touring", "CX_HotHatch", "CX_Roadster", "CX_Muscle", "CX_GTCoupe", "CX_Prototype" }, cars.vehicles);

        var rivals = OpponentVehicles.Instance!;
        Assert.Equal(11, rivals.vehicles.Length);
        Assert.Equal("CX_Rival01", rivals.vehicles[0]);
        Assert.Equal("CX_Rival11", rivals.vehicles[10]);
    }

    /// <summary>
    /// Race 0 pays a base of 300 for a win: 300 + 300 x 2 + 300 x 7 = 3000 with 3 laps and 8
    /// racers. A standing beyond the number of racers, a fourth place and an unknown race such as 9
    /// pay 0.
    /// </summary>
    [Theory]
    // race, standing, laps, racers, prize: base + base x (laps - 1) + base x (racers - 1) with both multipliers 1
    [InlineData(0, 1, 3, 8, 3000)]
    [InlineData(0, 2, 3, 8, 1800)]
    [InlineData(0, 3, 1, 1, 0)]
    [InlineData(0, 2, 1, 1, 0)]
    [InlineData(3, 1, 1, 1, 900)]
    [InlineData(3, 4, 3, 8, 0)]
    [InlineData(9, 1, 3, 8, 0)]
    public void PrizesGrowWithLapsAndRacers(int race, int standing, int laps, int racers, int prize) =>
        Assert.Equal(prize, Fresh().Prize(race, standing, laps, racers));

    /// <summary>
    /// Reloads before each row, so a prize never depends on values another test wrote into the
    /// shared record.
    /// </summary>
    static RaceData Fresh()
    {
        CircuitRecords.ForgetLoaded();
        return RaceData.Instance!;
    }

    [Fact]
    public void ValuesThatDoNotFitAreRefusedWithOneLineNamingTheFault()
    {
        string dir = Directory.CreateTempSubdirectory("velotrak-circuit-records").FullName;
        var errors = new List<string>();
        void OnLine(LogLevel l, string m) { if (l == LogLevel.Error) errors.Add(m); }
        bool echo = Log.EchoToStandardError;
        Log.EchoToStandardError = false;
        Log.LineLogged += OnLine;
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "Circuit"));
            string shipped = File.ReadAllText(Path.Combine(Records.DefaultRoot, "Circuit", "RaceData.json"));
            // The replacement needs this exact spacing in the shipped file. If the text is not
            // found the copy stays valid, and the null check below fails.
            File.WriteAllText(Path.Combine(dir, "Circuit", "RaceData.json"), shipped.Replace("\"racerLimit\": [ 12, 12, 12, 12 ]", "\"racerLimit\": [ 12, 6, 12, 12 ]"));
            // The root changes before the forget, so the next read of Instance goes to the
            // temporary folder.
            Records.Root = dir;
            CircuitRecords.ForgetLoaded();
            Assert.Null(RaceData.Instance);
            // The second read must also give null without logging again, which the single error
            // below proves.
            Assert.Null(RaceData.Instance);
            Assert.Single(errors);
            // Race 1 keeps its 8 racers while its limit is now 6, so 8 falls outside 1..6.
            Assert.Contains("race 1: racers 8 outside 1..6", errors[0]);
            Assert.Contains("RaceData.json", errors[0]);
        }
        finally
        {
            // The root goes back first and the refused record is forgotten after it, so the next
            // test loads the shipped file.
            Records.Root = null!;
            CircuitRecords.ForgetLoaded();
            Log.LineLogged -= OnLine;
            Log.EchoToStandardError = echo;
            Directory.Delete(dir, true);
        }
    }
}

/// <summary>Tests that reload or rewrite the process-wide circuit records run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class CircuitRecordsCollection
{
    /// <summary>
    /// Used by both the definition and the test class, so the two cannot name different
    /// collections.
    /// </summary>
    public const string Name = "circuit records";
}
