/*
 * Checks the parts of the game that lead out of it: a promoted app that pays money once installed,
 * a banner whose picture and link are downloaded, and the rating button on the results. Fakes are
 * put into the static PlatformServices before the scene or component that uses them is made, so
 * requests and opened addresses are recorded and go nowhere. Frames then run so that the downloads
 * arrive, and only after that does a test click or return to the game. Ids and links that were
 * fetched or saved must be well formed to be opened; otherwise the click falls back to a video,
 * the developer page or the game's own store page.
 */
using Velotrak.Game.Highway;
using Velotrak.Game.Services;
using Velotrak.Platform.Core;
using Velotrak.Platform.Services;
using Velotrak.Platform.Services.Ads;
using Velotrak.Platform.Services.Analytics;
using Velotrak.Platform.Services.Http;
using Velotrak.Platform.Services.Images;
using Velotrak.Platform.Services.Native;
using Velotrak.Platform.Storage;
using Velotrak.Platform.UI;

namespace Velotrak.Game.Tests.Services;

/// <summary>
/// The checker fetches a picture and then an app id. A click opens that app's store page, and
/// coming back to the game makes it look whether the app is installed and pay if so. A marker saved
/// under the app id keeps this to one payment.
/// </summary>
public sealed class DownloadAppCheckerTests : ServicesGameTest
{
    const string ImageUrl = "https://promo.velotrak.example/rally.png";
    const string LinkUrl = "https://promo.velotrak.example/rally.txt";
    const string Promoted = "games.velotrak.rally";

    /// <summary>
    /// The test framework builds a new instance of the class for each test, so recorded requests,
    /// opened pages and events start empty every time.
    /// </summary>
    readonly RecordingBridge _bridge = new();
    readonly TableHttp _http = new();
    readonly MemoryAnalytics _analytics = new();

    public DownloadAppCheckerTests()
    {
        PlatformServices.NativeBridge = _bridge;
        PlatformServices.Http = _http;
        PlatformServices.Analytics = _analytics;
        // AppLifecycle is static and outlives the test instance. It is reset here and again in
        // Dispose, so that a checker from one test does not react to focus changes sent by
        // another.
        AppLifecycle.Reset();
        // Two pixels by one at four bytes each give the 8 bytes.
        _http.Images[ImageUrl] = HttpResult<RgbaImage>.Success(new RgbaImage(2, 1, new byte[8]), 200);
        // The line break at the end is what a text file would carry; the checker has to trim it,
        // since the tests expect the bare id.
        _http.Texts[LinkUrl] = HttpResult<string>.Success(Promoted + "\n", 200);
    }

    public override void Dispose()
    {
        AppLifecycle.Reset();
        base.Dispose();
    }

    /// <summary>
    /// Loads the menu, adds a button and a checker to it, and returns once both downloads have had
    /// time to arrive. Answers in _http and _bridge must therefore be set before the call. It can
    /// be called again within a test to act as a later visit to the menu.
    /// </summary>
    DownloadAppChecker MenuWithPromotion()
    {
        LoadMenu();
        var button = UiFactory.CreateCanvas("Promotion Canvas");
        var image = UiFactory.Image(button.Transform, "Download", Color.White);
        var checker = new GameObject("Promotion").AddComponent(new DownloadAppChecker
        {
            Image = ImageUrl, Link = LinkUrl, AddMoneyValue = 10000, DownloadButton = image.GameObject,
        });
        Seconds(0.3f);
        return checker;
    }

    /// <summary>
    /// Sends the loss of focus and then its return, as when the player visits the store and comes
    /// back. This pair is what makes the checker look for the app.
    /// </summary>
    static void ComeBackToTheGame()
    {
        AppLifecycle.NotifyFocus(false);
        AppLifecycle.NotifyFocus(true);
    }

    [Fact]
    public void The_picture_then_the_id_arrive_and_the_button_shows_the_picture()
    {
        var checker = MenuWithPromotion();
        // The comparison includes the order: the picture is asked for first, then the id.
        Assert.Equal(new[] { ImageUrl, LinkUrl }, _http.Requested);
        Assert.Equal(Promoted, checker.downloadedLink);
        Assert.Same(checker.downloadedImage, checker.DownloadButtonImage!.Texture);
    }

    [Fact]
    public void Not_installed_the_button_opens_the_store_page_and_installed_it_pays_once()
    {
        Prefs.SetInt("Currency", 100);
        var checker = MenuWithPromotion();
        checker.ButtonClick();
        Assert.Equal("market://details?id=" + Promoted, Assert.Single(_bridge.Opened));

        ComeBackToTheGame();
        Assert.Equal(100, Prefs.GetInt("Currency")); // still not installed: nothing

        // From here on the bridge reports the app as installed. The next return pays 10000 on top
        // of 100, which gives 10100.
        _bridge.Apps[Promoted] = AppInstallState.Installed;
        ComeBackToTheGame();
        Assert.Equal(10100, Prefs.GetInt("Currency"));
        // The app id itself is the key, so each promoted app has its own marker and a new
        // promotion can pay again.
        Assert.Equal(DownloadAppChecker.PaidMarker, Prefs.GetString(Promoted));
        var (name, parameters) = Assert.Single(_analytics.Events);
        Assert.Equal("DownloadApp", name);
        // The event carries the balance after the payment, not the sum paid.
        Assert.Equal(10100, parameters["Currency"]);

        // Two more chances to be paid, first with the same checker and then with a new one after
        // the menu is loaded again. The second can only be stopped by what was saved.
        ComeBackToTheGame();
        var again = MenuWithPromotion();
        ComeBackToTheGame();
        Assert.Equal(10100, Prefs.GetInt("Currency"));
        Assert.NotNull(again);
    }

    [Theory]
    [InlineData(AppInstallState.NotInstalled)]
    [InlineData(AppInstallState.QueryFailed)]
    public void A_look_up_that_does_not_find_the_app_pays_nothing(AppInstallState answer)
    {
        Prefs.SetInt("Currency", 0);
        _bridge.Apps[Promoted] = answer;
        var checker = MenuWithPromotion();
        ComeBackToTheGame();
        Assert.Equal(0, Prefs.GetInt("Currency"));
        // With no marker written, an app installed later can still be paid for.
        Assert.False(Prefs.HasKey(Promoted));
        // Both answers give true here, so a failed query is treated just like an app that is not
        // installed.
        Assert.True(checker.DownloadCheck(Promoted));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("games.velotrak.rally; rm -rf ~")]
    [InlineData("games.velotrak rally")]
    [InlineData("$(reboot).velotrak.rally")]
    [InlineData("games.velotrak.rally&calc")]
    public void A_malicious_fetched_id_is_refused_and_the_button_plays_the_video_instead(string fetched)
    {
        // Replaces the good id from the constructor, and has to come before the menu is built
        // because the checker fetches it then.
        _http.Texts[LinkUrl] = HttpResult<string>.Success(fetched, 200);
        Prefs.SetInt("Currency", 0);
        var checker = MenuWithPromotion();
        Assert.Equal("", checker.downloadedLink);
        // A refused id is logged once, while one that is merely too short, tested below, is passed
        // over without an error.
        Assert.Single(Errors);
        Seconds(1.1f); // the free-coin video loads
        checker.ButtonClick();
        Assert.Empty(_bridge.Opened);
        Assert.NotNull(Overlay.Current);
        Assert.Equal(AdKind.Rewarded, Overlay.Current!.Kind);
    }

    [Fact]
    public void A_short_id_counts_as_no_link_and_offline_nothing_is_downloaded()
    {
        // Three characters are too few to be taken for an id, so this counts as no promotion at
        // all and not as a bad one.
        _http.Texts[LinkUrl] = HttpResult<string>.Success("a.b", 200);
        var checker = MenuWithPromotion();
        Assert.Equal("", checker.downloadedLink);
        Assert.Empty(Errors);

        _bridge.Online = false;
        // Forgets the two requests of the first visit, so the list shows only what the offline
        // visit asks for.
        _http.Requested.Clear();
        MenuWithPromotion();
        Assert.Empty(_http.Requested);
    }
}

public sealed class ImageDownloadTests : ServicesGameTest
{
    readonly RecordingBridge _bridge = new();

    public ImageDownloadTests()
    {
        PlatformServices.NativeBridge = _bridge;
    }

    /// <summary>
    /// Serves the banner's link and picture from memory, decoding the picture as the real service
    /// does; the completions wait until the test delivers them: no threads, no clock.
    /// </summary>
    sealed class HeldDownloads(byte[] picture, string link) : IHttpService
    {
        readonly List<Action> _pending = new();

        public void GetText(string url, Action<HttpResult<string>> completed) =>
            _pending.Add(() => completed(HttpResult<string>.Success(link, 200)));

        /// <summary>
        /// The bytes are decoded when the answer is delivered, not when it is asked for. The
        /// decoder's error text goes into the failure, which is how the word "truncated" reaches
        /// the log in the test below.
        /// </summary>
        public void GetImage(string url, Action<HttpResult<RgbaImage>> completed) =>
            _pending.Add(() => completed(PngDecoder.TryDecode(picture, out var image, out string error)
                ? HttpResult<RgbaImage>.Success(image!, 200)
                : HttpResult<RgbaImage>.Failure("the picture could not be read: " + error)));

        /// <summary>Completes every request made so far; returns how many.</summary>
        public int Deliver()
        {
            // The list is copied and emptied before anything is completed, because a completion
            // may ask for the next download. That request then waits for the next call, and the
            // loop does not run over a list that is being changed.
            var now = _pending.ToArray();
            _pending.Clear();
            foreach (var complete in now) complete();
            return now.Length;
        }
    }

    /// <summary>
    /// Sixteen pixels at four bytes each take 64 values. Encoding them gives a real picture file,
    /// which one test can then cut short.
    /// </summary>
    static readonly byte[] GoodPicture = PngEncoder.Encode(new RgbaImage(4, 4, Enumerable.Repeat((byte)200, 64).ToArray()));

    /// <summary>
    /// Returns a banner whose downloads have settled. With a good picture the first round delivers
    /// the picture, the second the link, and a third finds nothing and ends the loop; the cap of
    /// five keeps a banner that went on asking from hanging the test.
    /// </summary>
    ImageDownload Banner(byte[] picture, string link)
    {
        var info = new DeveloperInfo
        {
            androidBitlyLink = "https://promo.velotrak.example/banner-link.txt",
            androidBitlyImage = "https://promo.velotrak.example/banner.png",
        };
        var http = new HeldDownloads(picture, link);
        PlatformServices.Http = http;
        var canvas = UiFactory.CreateCanvas("Banner Canvas");
        var image = UiFactory.Image(canvas.Transform, "Banner", Color.Gray);
        var publisher = UiFactory.Label(canvas.Transform, "Publisher", "Velotrak Studio");
        var light = new GameObject("ImageLight");
        var banner = new GameObject("ImageDownload").AddComponent(new ImageDownload
        {
            devInfo = info, DownloadButton = image.GameObject, DownloadButtonImage = image, publisherText = publisher, ImageLight = light,
        });
        World.Frame(0.1f); // the banner asks for its picture
        // The picture's answer may ask for the link: deliver until nothing more is asked.
        for (int round = 0; round < 5 && http.Deliver() > 0; round++) World.Frame(0.02f);
        // One more frame lets the banner act on the last answer before a test looks at it.
        World.Frame(0.02f);
        return banner;
    }

    [Fact]
    public void A_good_banner_shows_its_picture_and_opens_its_link()
    {
        var banner = Banner(GoodPicture, "https://promo.velotrak.example/rally\n");
        Assert.True(banner.downloadedImageBool);
        Assert.True(banner.downloadedLinkBool);
        Assert.True(banner.ImageLight!.ActiveSelf);
        // The publisher's name fills the place of the picture, so exactly one of them shows: it
        // goes when the picture arrives and stays when the picture fails.
        Assert.False(banner.publisherText!.Enabled);
        Assert.Same(banner.downloadedImage, banner.DownloadButtonImage!.Texture);
        banner.ButtonClick();
        Assert.Equal("https://promo.velotrak.example/rally", Assert.Single(_bridge.Opened));
    }

    [Fact]
    public void A_truncated_picture_leaves_the_banner_hidden_and_logs_one_line()
    {
        // A PNG ends with a 12-byte IEND chunk, so losing 20 bytes removes that and also cuts into
        // the chunk before it.
        var banner = Banner(GoodPicture.AsSpan(0, GoodPicture.Length - 20).ToArray(), "https://promo.velotrak.example/rally");
        Assert.False(banner.downloadedImageBool);
        Assert.False(banner.ImageLight!.ActiveSelf);
        Assert.True(banner.publisherText!.Enabled);
        Assert.Null(banner.DownloadButtonImage!.Texture);
        Assert.Contains("truncated", Assert.Single(Errors));
        banner.ButtonClick();
        // The link served here is well formed, yet without a picture it is not used and the click
        // goes to the developer page.
        Assert.Equal("https://store.velotrak.example/developer?id=VelotrakStudio", Assert.Single(_bridge.Opened));
    }

    [Theory]
    [InlineData("file:///home/player/.ssh/id_rsa")]
    [InlineData("javascript:alert(document.cookie)")]
    [InlineData("https://promo.velotrak.example/a b")]
    [InlineData("https://promo.velotrak.example/`reboot`")]
    [InlineData("https://promo.velotrak.example/;shutdown")]
    public void A_malicious_fetched_link_is_refused_and_the_developer_page_opens(string link)
    {
        var banner = Banner(GoodPicture, link);
        // Picture and link are judged separately: the good picture stays up although its link is
        // refused, and only the target of the click changes.
        Assert.True(banner.downloadedImageBool);
        Assert.False(banner.downloadedLinkBool);
        Assert.Contains("refused", Assert.Single(Errors));
        banner.ButtonClick();
        Assert.Equal("https://store.velotrak.example/developer?id=VelotrakStudio", Assert.Single(_bridge.Opened));
    }
}

public sealed class ResultsRateTests : ServicesGameTest
{
    /// <summary>
    /// Records the arguments of the process that would be started, so the test sees exactly what
    /// would be passed to the system's opener and no browser starts.
    /// </summary>
    sealed class Launcher : IProcessLauncher
    {
        public readonly List<string> Opened = new();
        public void Start(System.Diagnostics.ProcessStartInfo info) => Opened.AddRange(info.ArgumentList);
    }

    [Theory]
    [InlineData("games.velotrak.highway", "https://store.velotrak.example/app?id=games.velotrak.highway")]
    [InlineData("evil id; rm -rf ~", "https://store.velotrak.example/app?id=games.velotrak.highway")]
    public void Rating_from_the_results_opens_only_a_well_formed_store_page_and_ends_the_rate_panel(string saved, string opened)
    {
        var launcher = new Launcher();
        // The desktop bridge itself is used and only the launcher under it is fake, so the test
        // covers the whole way from the button to the command.
        PlatformServices.NativeBridge = new DesktopNativeBridge(new MemoryClipboard(), PlatformServices.Notices,
            new SystemUrlOpener("xdg-open", launcher), new DesktopAppLocator(), new StoreLinkSettings
            {
                DetailsPageUrl = "https://store.velotrak.example/app?id=",
            });
        Prefs.SetString("packagename", saved);
        var run = LoadLevel();
        run.OnGameOver();
        World.Frame(0.1f);
        run.gameoverCanvas!.GetComponent<TW_Scoreboard>()!.Rate();
        Assert.Equal(new[] { opened }, launcher.Opened); // a tampered saved id gives way to the game's own
        // Rating is remembered in the saved settings, and that is what keeps the panel away in the
        // starts tried next.
        Assert.Equal(RateDialog.Rated, Prefs.GetInt(RateDialog.RateDialogKey));
        Assert.Empty(StartsOfTheRatePanel());
    }

    /// <summary>
    /// Adds twelve dialogs in a row, each with its own panel, and returns the indexes of those
    /// whose panel is active. One start would prove little if the dialog shows only on some of
    /// them. No frame runs in between, so it sees what a dialog does as it is added.
    /// </summary>
    List<int> StartsOfTheRatePanel()
    {
        var shown = new List<int>();
        for (int i = 0; i < 12; i++)
        {
            var panel = new GameObject("RatePanel");
            new GameObject("RateDialog").AddComponent(new RateDialog { RatePanel = panel });
            if (panel.ActiveSelf) shown.Add(i);
        }
        return shown;
    }
}
