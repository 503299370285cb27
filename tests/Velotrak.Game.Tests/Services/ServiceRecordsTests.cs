/*
 * Checks where the service settings come from: the shipped developer record, the command line, and
 * built-in defaults when the record is missing. DeveloperInfo.Instance, the Records cache and
 * PlatformServices.Settings are static, so a test resets or configures them before reading them.
 */
using Velotrak.Game.Services;
using Velotrak.Platform.Core;
using Velotrak.Platform.Services;
using Velotrak.Platform.Storage;

namespace Velotrak.Game.Tests.Services;

public sealed class ServiceRecordsTests : ServicesGameTest
{
    [Fact]
    public void The_shipped_records_load_without_a_fault()
    {
        // Forgets what earlier tests loaded; otherwise a cached record could hide a fault in the
        // shipped one.
        Records.ClearCache();
        DeveloperInfo.ResetInstance();
        var info = DeveloperInfo.Instance;
        Assert.Equal(DeveloperInfo.BannerPosition.Top, info.bannerPosition);
        Assert.Equal("games.velotrak.highway", info.AndroidGamePackageName);
        Assert.Equal("ach_time_attack_3", info.gamesServices.achievementTimeAttack3);
        ServicesBoot.Configure(new LaunchOptions());
        Assert.Equal(0.9, PlatformServices.Settings.PrimaryAds.FillRate);
        Assert.False(PlatformServices.Settings.Offline);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// "ads.fill" sets both networks. The narrower keys change one and leave the other at its
    /// default, 0.9 for the primary and 0.75 for the secondary.
    /// </summary>
    [Theory]
    [InlineData("ads.fill", "0", 0.0, 0.0)]
    [InlineData("ads.fill", "1", 1.0, 1.0)]
    [InlineData("ads.primaryFill", "0.25", 0.25, 0.75)]
    [InlineData("ads.secondaryFill", "0", 0.9, 0.0)]
    public void The_command_line_sets_the_fill_rates(string key, string value, double primary, double secondary)
    {
        var options = LaunchOptions.Parse(new[] { "--set", $"{key}={value}" }, out _)!;
        ServicesBoot.Configure(options);
        Assert.Equal(primary, PlatformServices.Settings.PrimaryAds.FillRate);
        Assert.Equal(secondary, PlatformServices.Settings.SecondaryAds.FillRate);
    }

    /// <summary>
    /// One value is a number out of range, the other no number at all. Both keep the default of 0.9
    /// and log one error.
    /// </summary>
    [Theory]
    [InlineData("2")]
    [InlineData("lots")]
    public void A_bad_fill_rate_is_refused_with_a_message(string value)
    {
        var options = LaunchOptions.Parse(new[] { "--set", "ads.fill=" + value }, out _)!;
        ServicesBoot.Configure(options);
        Assert.Equal(0.9, PlatformServices.Settings.PrimaryAds.FillRate);
        Assert.Single(Errors);
    }

    [Fact]
    public void A_missing_developer_record_leaves_working_defaults()
    {
        string folder = Directory.CreateTempSubdirectory("velotrak-records-").FullName;
        try
        {
            // The root must change before the instance is reset and read, or the shipped record
            // would be loaded.
            Records.Root = folder;
            DeveloperInfo.ResetInstance();
            var info = DeveloperInfo.Instance;
            Assert.Contains("DeveloperInfo", Assert.Single(Errors));
            Assert.Equal("https://store.velotrak.example/app?id=", info.AndroidAppLinkURL);
        }
        finally
        {
            // Both statics outlive the test, so they let go of the temporary folder before it is
            // deleted, even when an assertion failed.
            Records.Root = null!;
            DeveloperInfo.ResetInstance();
            Directory.Delete(folder, true);
        }
    }
}
