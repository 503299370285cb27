/*
 * Checks reading of JSON records through the static Records class: the syntax it accepts, what it
 * keeps between calls and how it fails. The constructor points Records.Root at a temporary folder,
 * Write puts files there, and Records.Load takes the same path without the extension. A record
 * that cannot be read gives null and one error line, even when asked for again. Root and cache are
 * shared by the whole process, so tests using them must not overlap.
 */
using System.Text.Json.Serialization;
using Velotrak.Platform.Core;
using Velotrak.Platform.Storage;

namespace Velotrak.Platform.Tests.Storage;

public sealed class RecordsTests : IDisposable
{
    public enum Drive
    {
        Front,
        Rear,
    }

    public sealed class CarEntry
    {
        /// <summary>
        /// The attribute makes a car without a name an error, although the field has an
        /// initialiser.
        /// </summary>
        [JsonRequired] public string name = "";
        public int price;
    }

    public sealed class Catalogue
    {
        public int startingCurrency;
        /// <summary>
        /// The first test leaves this member out of its JSON and expects the 1 to survive loading.
        /// </summary>
        public float speedMultiplier = 1f;
        public Drive drive;
        public Color bodyColor;
        public List<CarEntry> cars = new();
        public string Title { get; set; } = "";
    }

    /// <summary>
    /// Demands its member with the required keyword where CarEntry uses an attribute, so both ways
    /// are checked.
    /// </summary>
    public sealed class Settings
    {
        public required string packagename;
        public int quality;
    }

    readonly TempFolder _folder = new();
    readonly LogCapture _log = new();

    public RecordsTests() => Records.Root = _folder.Path;

    public void Dispose()
    {
        Records.Root = null!;
        _log.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// The path may contain subfolders, which are created first; writing to the same path again
    /// replaces the file.
    /// </summary>
    void Write(string resourcePath, string json)
    {
        string file = _folder.File(resourcePath + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
    }

    [Fact]
    public void ReadsFieldsPropertiesCommentsTrailingCommasAnyCaseEnumsAndColours()
    {
        // "StartingCurrency", "title" and "NAME" differ in case from the members they must fill.
        Write("Highway/TW_PlayerCars", """
            {
              // designers keep notes here
              "StartingCurrency": 2500,
              "drive": "Rear",
              "bodyColor": "#FF8000",
              "title": "Highway cars",
              "cars": [
                { "name": "Coupe", "price": 0 },
                { "NAME": "Pickup", "price": 12000, },
              ],
            }
            """);

        var record = Records.Load<Catalogue>("Highway/TW_PlayerCars");

        Assert.NotNull(record);
        Assert.Equal(2500, record.startingCurrency);
        Assert.Equal(1f, record.speedMultiplier);
        Assert.Equal(Drive.Rear, record.drive);
        // Each pair of hex digits is divided by 255, so 80 hex is 128 / 255; with six digits alpha
        // is 1.
        Assert.Equal(new Color(1f, 128 / 255f, 0f, 1f), record.bodyColor);
        Assert.Equal("Highway cars", record.Title);
        Assert.Equal(["Coupe", "Pickup"], record.cars.Select(c => c.name));
        Assert.Equal(12000, record.cars[1].price);
        Assert.Empty(_log.Errors);
    }

    /// <summary>
    /// Alpha left out means 1. Hex 33 is 51, and 51 / 255 = 0.2. The red of 2 is kept, so numbers
    /// are not clamped to 1.
    /// </summary>
    [Theory]
    [InlineData("\"#33669980\"", 0.2f, 0.4f, 0.6f, 128 / 255f)]
    [InlineData("[0.5, 0.25, 1]", 0.5f, 0.25f, 1f, 1f)]
    [InlineData("[0.5, 0.25, 1, 0]", 0.5f, 0.25f, 1f, 0f)]
    [InlineData("{\"R\": 2, \"g\": 0, \"b\": 0.5}", 2f, 0f, 0.5f, 1f)]
    public void ColoursMayBeWrittenThreeWays(string json, float r, float g, float b, float a)
    {
        Write("c", $"{{ \"bodyColor\": {json} }}");
        Assert.Equal(new Color(r, g, b, a), Records.Load<Catalogue>("c")!.bodyColor);
    }

    [Fact]
    public void LoadsOncePerProcess()
    {
        Write("TW_Wheels", """{ "startingCurrency": 1 }""");
        var first = Records.Load<Catalogue>("TW_Wheels");
        Write("TW_Wheels", """{ "startingCurrency": 2 }""");
        var second = Records.Load<Catalogue>("TW_Wheels");

        // Callers get the same object and not a copy, so a change made by one is seen by the
        // others.
        Assert.Same(first, second);
        Assert.Equal(1, second!.startingCurrency);

        // After this the path is read again and gives the 2 now on disk.
        Records.ClearCache();
        Assert.Equal(2, Records.Load<Catalogue>("TW_Wheels")!.startingCurrency);
    }

    [Fact]
    public void CallersOnManyThreadsAtOnceShareOneInstanceAndAMissingRecordLogsOnce()
    {
        // Start-up reads records on a worker while the game thread asks for them too.
        Write("TW_Wheels", """{ "startingCurrency": 7 }""");
        const int Threads = 8;
        var found = new Catalogue?[Threads];
        var missing = new Catalogue?[Threads];
        // Releases the threads together so that their first loads overlap; otherwise the first
        // could finish before the others start.
        using var start = new Barrier(Threads);
        var workers = new Thread[Threads];
        for (int i = 0; i < Threads; i++)
        {
            // The lambda needs its own copy: it would otherwise see i as the loop moves it on, and
            // write to a wrong slot or past the end.
            int n = i;
            workers[n] = new Thread(() =>
            {
                start.SignalAndWait();
                found[n] = Records.Load<Catalogue>("TW_Wheels");
                missing[n] = Records.Load<Catalogue>("Circuit/RaceData");
            });
            workers[n].Start();
        }
        foreach (var t in workers) t.Join();

        Assert.NotNull(found[0]);
        Assert.Equal(7, found[0]!.startingCurrency);
        // Equal contents would not be enough: two threads parsing the file separately would give
        // two objects and fail here.
        Assert.All(found, f => Assert.Same(found[0], f));
        Assert.All(missing, Assert.Null);
        // Eight threads ask for the missing record, yet the failure is reported once.
        Assert.Single(_log.Errors);
    }

    [Fact]
    public void MissingFileLogsOneErrorNamingItAndLoadsNull()
    {
        Assert.Null(Records.Load<Catalogue>("Circuit/RaceData"));
        Assert.Null(Records.Load<Catalogue>("Circuit/RaceData"));

        string error = Assert.Single(_log.Errors);
        // The message holds the full path with the platform's separators, though the record was
        // asked for with a slash.
        Assert.Contains(Path.Combine(_folder.Path, "Circuit", "RaceData.json"), error);
    }

    /// <summary>
    /// 1.5 is refused for an int and not cut to 1. The cut-off and the empty text belong to no
    /// member, so the root "$" is expected.
    /// </summary>
    [Theory]
    [InlineData("""{ "cars": [ { "name": "Coupe", "price": "cheap" } ] }""", "$.cars[0].price")]
    [InlineData("""{ "startingCurrency": 1.5 }""", "$.startingCurrency")]
    [InlineData("""{ "drive": "Sideways" }""", "$.drive")]
    [InlineData("""{ "bodyColor": "#12" }""", "$.bodyColor")]
    [InlineData("""{ "cars": [ { "price": 5 } ] }""", "name")]
    [InlineData("""{ "startingCurrency": 1 """, "$")]
    [InlineData("", "$")]
    public void MalformedRecordLogsOneErrorNamingFileAndFieldAndLoadsNull(string json, string field)
    {
        Write("TW_VelotrakProperties", json);

        Assert.Null(Records.Load<Catalogue>("TW_VelotrakProperties"));
        // Asking again still gives null but must not add a second line.
        Assert.Null(Records.Load<Catalogue>("TW_VelotrakProperties"));

        string error = Assert.Single(_log.Errors);
        Assert.Contains(_folder.File("TW_VelotrakProperties.json"), error);
        Assert.Contains(field, error);
    }

    [Fact]
    public void MissingRequiredKeywordMemberIsNamed()
    {
        Write("DeveloperInfo", """{ "quality": 2 }""");
        Assert.Null(Records.Load<Settings>("DeveloperInfo"));
        Assert.Contains("packagename", Assert.Single(_log.Errors));

        // A new name keeps this load independent of what was remembered for the failed one.
        Write("DeveloperInfo2", """{ "packagename": "com.example.velotrak" }""");
        Assert.Equal("com.example.velotrak", Records.Load<Settings>("DeveloperInfo2")!.packagename);
    }

    [Fact]
    public void NullDocumentIsAnError()
    {
        // This is valid JSON that deserialises to null without an exception, so it has to be
        // caught apart from malformed text.
        Write("empty", "null");
        Assert.Null(Records.Load<Catalogue>("empty"));
        Assert.Contains("null", Assert.Single(_log.Errors));
    }

    [Fact]
    public void PathsOutsideTheRecordsFolderAreNotRead()
    {
        // The file really exists beside the root, so the null below cannot come from a missing
        // file. The folder's own name in it keeps it apart from other runs.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(_folder.Path)!, "outside-" + Path.GetFileName(_folder.Path) + ".json"), "{}");
        try
        {
            Assert.Null(Records.Load<Catalogue>("../outside-" + Path.GetFileName(_folder.Path)));
            Assert.Single(_log.Errors);
        }
        finally
        {
            // The file lies beside the temporary folder and not in it, so it is deleted here, even
            // when an assertion throws.
            File.Delete(Path.Combine(Path.GetDirectoryName(_folder.Path)!, "outside-" + Path.GetFileName(_folder.Path) + ".json"));
        }
    }
}
