/*
 * Copies the game's JSON records to a temporary folder, spoils one field with a regular
 * expression, and checks that the menu or the services still start and report the file and field.
 * Loaded records are cached statically, so Damage first points Records.Root at the copy and then
 * forgets the caches, which makes the next read come from the damaged file. Dispose undoes both
 * for the tests that follow.
 */
using System.Text.RegularExpressions;
using Velotrak.Game.Data;
using Velotrak.Game.Services;
using Velotrak.Platform.Core;
using Velotrak.Platform.Storage;

namespace Velotrak.Game.Tests.Menu;

/// <summary>The menu and the services start from records a designer got wrong: one line naming file and field, no crash.</summary>
public sealed class DamagedRecordsTests : MenuTest
{
    readonly string _folder = Directory.CreateTempSubdirectory("velotrak-records-").FullName;

    public DamagedRecordsTests()
    {
        foreach (string file in Directory.EnumerateFiles(Records.DefaultRoot, "*.json", SearchOption.AllDirectories))
        {
            // The relative path is kept because the theory rows address records by it, as in
            // "TW_Assets/TW_Wheels.json".
            string copy = Path.Combine(_folder, Path.GetRelativePath(Records.DefaultRoot, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
    }

    public override void Dispose()
    {
        // The root is reset before the caches are dropped, so a later load cannot come from the
        // temporary folder, which is deleted last.
        Records.Root = null!;
        Forget();
        base.Dispose();
        Directory.Delete(_folder, true);
    }

    static void Forget()
    {
        TW_PlayerCars.ForgetLoaded();
        TW_VelotrakProperties.ForgetLoaded();
        TW_Wheels.ForgetLoaded();
        DeveloperInfo.ResetInstance();
    }

    void Damage(string file, string pattern, string replacement)
    {
        string path = Path.Combine(_folder, file);
        string json = File.ReadAllText(path);
        // The count of 1 limits the damage to the first match; that is why the price row for the
        // wheels expects wheels[0].
        string damaged = new Regex(pattern).Replace(json, replacement, 1);
        // Stops at once when the pattern matches nothing, for instance after a record was edited,
        // since an undamaged file would prove nothing.
        Assert.NotEqual(json, damaged);
        File.WriteAllText(path, damaged);
        Records.Root = _folder;
        Forget();
    }

    [Theory]
    [InlineData("TW_Assets/TW_PlayerCars.json", "\"playerCar\": \"TW_Sedan\"", "\"playerCar\": null", "cars[1].playerCar")]
    [InlineData("TW_Assets/TW_PlayerCars.json", "\\{ \"playerCar\": \"TW_Coupe\"[^}]*\\}", "null", "cars[2]")]
    [InlineData("TW_Assets/TW_PlayerCars.json", "\"price\": 20000", "\"price\": -20000", "cars[1].price")]
    [InlineData("DeveloperInfo.json", "\"gamesServices\": \\{[^}]*\\}", "\"gamesServices\": null", "gamesServices")]
    [InlineData("TW_Assets/TW_VelotrakProperties.json", "\"_totalDistanceMoneyMP\": 150", "\"_totalDistanceMoneyMP\": -150", "_totalDistanceMoneyMP")]
    [InlineData("TW_Assets/TW_VelotrakProperties.json", "\"_minimumCollisionForGameOver\": 5", "\"_minimumCollisionForGameOver\": -5", "_minimumCollisionForGameOver")]
    [InlineData("TW_Assets/TW_Wheels.json", "\"price\": 0", "\"price\": -1", "wheels[0].price")]
    public void TheMenuOpensOnADamagedRecordAndNamesTheField(string file, string pattern, string replacement, string field)
    {
        Damage(file, pattern, replacement);

        var menu = LoadMenu();
        menu.CheckLeaderboard();
        menu.CheckAchievement();
        Frames(10);

        // Single also fails on a second report, so opening the menu and checking leaderboard and
        // achievements may together name the file just once.
        string line = Assert.Single(Errors, e => e.Contains(Path.Combine(_folder, file)));
        // The trailing space ends the field name: "cars[2] " is not satisfied by a message about
        // cars[2].price.
        Assert.Contains(field + " ", line);
        // Whether a bad entry is repaired or dropped is left open; the list in use may hold no
        // null car and no negative price.
        Assert.All(TW_PlayerCars.Instance!.cars, c => Assert.True(c.playerCar != null && c.price >= 0));
        Assert.True(TW_VelotrakProperties.Instance!._totalDistanceMoneyMP >= 0);
        Assert.NotNull(DeveloperInfo.Instance.gamesServices);
    }

    [Fact]
    public void NullAdSettingsConfigureTheServicesWithTheBuiltInOnes()
    {
        Damage("Services/DesktopServices.json", "\"PrimaryAds\": \\{[^}]*\\}", "\"PrimaryAds\": null");
        ServicesBoot.Configure(new LaunchOptions());
        Assert.Contains(Errors, e => e.Contains("DesktopServices.json") && e.Contains("PrimaryAds "));
    }
}
