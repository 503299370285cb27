/*
 * Checks how Records.Load mends JSON that parses but breaks the promises of its type: null in a
 * non-nullable member or entry, or a number outside its Range. The Load helper writes the text to
 * a temporary folder and reads it back through Records, while LogCapture collects the error lines.
 * Values and log are both checked, since each mend has to be reported. Records.Root is static, so
 * tests that set it must not overlap.
 */
using System.ComponentModel.DataAnnotations;
using Velotrak.Platform.Storage;

namespace Velotrak.Platform.Tests.Storage;

public sealed class RecordRepairTests : IDisposable
{
    public sealed class Ids
    {
        public string board = "lb_one_way";
    }

    /// <summary>
    /// The initialisers are the values a mend falls back on; note is nullable, so null is legal
    /// there.
    /// </summary>
    public sealed class Car
    {
        public string playerCar = "TW_Sedan";
        [Range(0, int.MaxValue)] public int price = 25000;
        public string? note;
    }

    public sealed class Shop
    {
        public Car[] cars = Array.Empty<Car>();
        public List<Car> extras = new();
        public List<string?> tags = new();
        public Ids ids = new();
        public string title = "Highway";
        [Range(0, int.MaxValue)] public int moneyPerKm = 150;
        [Range(0.0, 1.0)] public double fill = 0.9;
        /// <summary>
        /// Without an initialiser the built-in value is 0, which is itself out of range and cannot
        /// serve as the replacement.
        /// </summary>
        [Range(5, 10)] public int noDefaultInRange;
    }

    readonly TempFolder _folder = new();
    readonly LogCapture _log = new();

    public RecordRepairTests() => Records.Root = _folder.Path;

    public void Dispose()
    {
        // Clears the shared root so that later code cannot go on reading from this test's folder.
        Records.Root = null!;
        _log.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Call this once per test: Records keeps what it loaded under a name, so a second call could
    /// return the first record.
    /// </summary>
    Shop Load(string json)
    {
        File.WriteAllText(_folder.File("Shop.json"), json);
        return Records.Load<Shop>("Shop")!;
    }

    [Theory]
    [InlineData("""{ "title": null }""", "title")]
    [InlineData("""{ "ids": null }""", "ids")]
    [InlineData("""{ "cars": null }""", "cars")]
    [InlineData("""{ "cars": [ { "playerCar": null } ] }""", "cars[0].playerCar")]
    [InlineData("""{ "cars": [ {}, null, {} ] }""", "cars[1]")]
    [InlineData("""{ "extras": [ null, { "price": -5 } ] }""", "extras[0]")]
    [InlineData("""{ "ids": { "board": null } }""", "ids.board")]
    [InlineData("""{ "moneyPerKm": -898 }""", "moneyPerKm")]
    [InlineData("""{ "cars": [ { "price": -1 } ] }""", "cars[0].price")]
    [InlineData("""{ "fill": 7.5 }""", "fill")]
    public void EachMendIsOneLineNamingFileAndField(string json, string field)
    {
        var shop = Load(json);
        Assert.NotNull(shop);
        // The space after the field ends its name, so a line about cars[1].price could not pass
        // for one about cars[1].
        Assert.Contains(_log.Errors, e => e.Contains(_folder.File("Shop.json")) && e.Contains(field + " "));

        // Whatever was mended, the record is now one the game can use without a null check.
        Assert.NotNull(shop.title);
        Assert.NotNull(shop.ids?.board);
        Assert.All(shop.cars, c => Assert.NotNull(c.playerCar));
        Assert.All(shop.extras, Assert.NotNull);
        Assert.All(shop.cars.Concat(shop.extras), c => Assert.True(c.price >= 0));
        Assert.InRange(shop.moneyPerKm, 0, int.MaxValue);
        Assert.InRange(shop.fill, 0.0, 1.0);
    }

    [Fact]
    public void MendedValuesAreTheBuiltInOnes()
    {
        var shop = Load("""
            { "title": null, "moneyPerKm": -898, "fill": -1, "noDefaultInRange": 99,
              "cars": [ { "playerCar": null, "price": -5 }, null, { "playerCar": "TW_Coupe", "price": 40000 } ],
              "extras": [ null, null ] }
            """);
        Assert.Equal("Highway", shop.title);
        Assert.Equal(150, shop.moneyPerKm);
        Assert.Equal(0.9, shop.fill);
        Assert.Equal(10, shop.noDefaultInRange); // built-in 0 is outside 5..10: the nearer limit
        Assert.Equal(2, shop.cars.Length);       // the null car is left out, the others keep their order
        Assert.Equal(("TW_Sedan", 25000), (shop.cars[0].playerCar, shop.cars[0].price));
        Assert.Equal(("TW_Coupe", 40000), (shop.cars[1].playerCar, shop.cars[1].price));
        Assert.Empty(shop.extras);
        // Four lines come from the members of Shop, three from cars (name, price, null entry) and
        // two from the null extras.
        Assert.Equal(9, _log.Errors.Count);
    }

    [Fact]
    public void NullableMembersAndNullableEntriesStayAsWritten()
    {
        var shop = Load("""{ "cars": [ { "note": null } ], "tags": [ "a", null ], "noDefaultInRange": 5 }""");
        Assert.Null(shop.cars[0].note);
        // The entries are string?, so the null stays in the list. Range includes its limits, so
        // the 5 is accepted without a log line.
        Assert.Equal(["a", null], shop.tags);
        Assert.Empty(_log.Errors);
    }
}
