using Velotrak.Platform.Services;
using Velotrak.Platform.Storage;

namespace Velotrak.Game.Services;

/// <summary>
/// The store, promotion, games-service and ad settings of the game, shipped as the record
/// "DeveloperInfo" (Content/Records/DeveloperInfo.json). Also the rate, more-games, privacy and
/// share operations the menu buttons call.
/// </summary>
public sealed class DeveloperInfo
{
    public const string ResourcePath = "DeveloperInfo";
    public const string ShareTextPrefix = "Download this FREE game: \n";

    public enum BannerPosition
    {
        Bottom = 0,
        Top = 1,
    }

    static DeveloperInfo? _instance;

    public string AndroidDeveloperLinkURL = "https://store.velotrak.example/developer?id=";
    public string AndroidDeveloperName = "VelotrakStudio";
    public string AndroidAppLinkURL = "https://store.velotrak.example/app?id=";
    public string AndroidGamePackageName = "games.velotrak.highway";
    public string iOSDeveloperLinkURL = "https://apps.velotrak.example/developer/";
    public string iOSDeveloperName = "velotrak-studio";
    public string iOSAppLinkURL = "https://apps.velotrak.example/app/";
    public string iOSGamePackageName = "games.velotrak.highway";
    public string PrivacyPolicyLinkURL = "https://velotrak.example/privacy";
    public string VantorAdsAndroid = "";
    public string VantorAdsIOS = "";
    public BannerPosition bannerPosition = BannerPosition.Top;
    public string appIdAndroid = "velotrak-android-app";
    public string adAndroidBanner = "velotrak-android-banner";
    public string adAndroidInterstitial = "velotrak-android-interstitial";
    public string adAndroidRewarded = "velotrak-android-rewarded";
    public string appIdIOS = "velotrak-ios-app";
    public string adIOSBanner = "velotrak-ios-banner";
    public string adIOSInterstitial = "velotrak-ios-interstitial";
    public string adIOSRewarded = "velotrak-ios-rewarded";
    public string androidBitlyLink = "";
    public string androidBitlyImage = "";
    public string IOSBitlyLink = "";
    public string IOSBitlyImage = "";

    /// <summary>Leaderboard and achievement ids of the games service, by role.</summary>
    public GamesServiceIds gamesServices = new();

    /// <summary>True turns advertisements off by default (a build for players who bought the game).</summary>
    public bool adsRemovedByDefault;

    /// <summary>
    /// The shipped record, loaded once; when it is missing or malformed (the load logs why) the
    /// built-in values serve, so the buttons still work.
    /// </summary>
    public static DeveloperInfo Instance => _instance ??= Records.Load<DeveloperInfo>(ResourcePath) ?? new DeveloperInfo();

    /// <summary>Forgets the loaded record (tests).</summary>
    public static void ResetInstance() => _instance = null;

    /// <summary>The store page of this game, to rate it.</summary>
    public void Rate() => PlatformServices.NativeBridge.OpenUrl(AndroidAppLinkURL + AndroidGamePackageName);

    /// <summary>The developer's page with the other games.</summary>
    public void More() => PlatformServices.NativeBridge.OpenUrl(AndroidDeveloperLinkURL + AndroidDeveloperName);

    public void PrivacyPolicy() => PlatformServices.NativeBridge.OpenUrl(PrivacyPolicyLinkURL);

    public void Share() => PlatformServices.NativeBridge.Share(ShareTextPrefix + AndroidAppLinkURL + AndroidGamePackageName);
}

/// <summary>The games service's ids of the three leaderboards and nine achievements.</summary>
public sealed class GamesServiceIds
{
    public string leaderboardOneWay = "lb_one_way";
    public string leaderboardTwoWay = "lb_two_way";
    public string leaderboardTimeAttack = "lb_time_attack";
    public string achievementOneWay1 = "ach_one_way_1";
    public string achievementOneWay2 = "ach_one_way_2";
    public string achievementOneWay3 = "ach_one_way_3";
    public string achievementTwoWay1 = "ach_two_way_1";
    public string achievementTwoWay2 = "ach_two_way_2";
    public string achievementTwoWay3 = "ach_two_way_3";
    public string achievementTimeAttack1 = "ach_time_attack_1";
    public string achievementTimeAttack2 = "ach_time_attack_2";
    public string achievementTimeAttack3 = "ach_time_attack_3";
}
