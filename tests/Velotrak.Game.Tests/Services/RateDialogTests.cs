/*
 * Follows the rating prompt over many menu starts, with a start counter and the player's answer
 * kept in Prefs. Start imitates one launch by adding a new dialog, which raises the counter and
 * decides at once whether its panel stays visible. The click methods save an answer that silences
 * later starts until the counter reaches that answer's number, or for good after a yes. The last
 * class covers PlatformDefines, which opens store pages through market links and keeps its own
 * rated key.
 */
using Velotrak.Game.Services;
using Velotrak.Platform.Core;
using Velotrak.Platform.Services;
using Velotrak.Platform.Storage;

namespace Velotrak.Game.Tests.Services;

public sealed class RateDialogTests : ServicesGameTest
{
    readonly RecordingBridge _bridge = new();

    public RateDialogTests() => PlatformServices.NativeBridge = _bridge;

    /// <summary>One start of the menu: a fresh dialog over the saved answers. Returns it and whether its panel shows.</summary>
    RateDialog Start(out bool shown)
    {
        var panel = new GameObject("RatePanel");
        var dialog = new GameObject("RateDialog").AddComponent(new RateDialog { RatePanel = panel });
        // Read with no frame in between: the dialog has to hide its panel while it is being added.
        shown = panel.ActiveSelf;
        return dialog;
    }

    /// <summary>Starts the menu <paramref name="n"/> times with no answer and lists on which starts the panel showed.</summary>
    List<int> StartsShowingPanel(int n)
    {
        var showed = new List<int>();
        for (int i = 0; i < n; i++)
        {
            Start(out bool shown);
            // Notes the counter after the start, not the loop index, so a start that resets the
            // cycle would be listed as 1.
            if (shown) showed.Add(Prefs.GetInt(RateDialog.RateNumberKey));
        }
        return showed;
    }

    [Fact]
    public void The_first_start_hides_the_panel_and_every_later_one_shows_it_until_answered()
    {
        Start(out bool first);
        Assert.False(first);
        Assert.Equal(1, Prefs.GetInt(RateDialog.RateNumberKey));
        Start(out bool second);
        Assert.True(second);
        Assert.Equal(2, Prefs.GetInt(RateDialog.RateNumberKey));
    }

    /// <summary>
    /// For "no", two starts bring the counter to 2, seven quiet ones (10 - 3) bring it to 9, and
    /// the next makes it 10 and asks. For "later" there is one quiet start (4 - 3) before the
    /// counter reaches 4.
    /// </summary>
    [Theory]
    [InlineData("no", 10)]
    [InlineData("later", 4)]
    public void An_answer_asks_again_when_the_counter_reaches_its_number(string answer, int askAt)
    {
        Start(out _);
        var dialog = Start(out _); // counter 2
        if (answer == "no") dialog.ClickNo();
        else dialog.ClickRemindMeLater();

        // Starts 3 .. askAt-1 stay quiet; the start that makes the counter askAt shows the panel and resets the cycle.
        Assert.Empty(StartsShowingPanel(askAt - 3));
        Start(out bool again);
        Assert.True(again);
        Assert.Equal(1, Prefs.GetInt(RateDialog.RateNumberKey));
        Assert.Equal(RateDialog.NoAnswer, Prefs.GetInt(RateDialog.RateDialogKey));
        // The reset left the counter at 1 with no answer, so this start makes it 2 and shows the
        // panel like any unanswered one.
        Start(out bool next);
        Assert.True(next);
    }

    [Fact]
    public void Remind_me_later_after_the_counter_passed_four_does_not_come_back()
    {
        // The reminder is due when the counter becomes 4. Answering at 6 has missed that number,
        // so thirty more starts stay quiet.
        for (int i = 0; i < 5; i++) Start(out _);
        Start(out _).ClickRemindMeLater(); // counter 6
        Assert.Empty(StartsShowingPanel(30));
    }

    [Fact]
    public void Yes_opens_the_store_page_and_ends_the_asking()
    {
        Start(out _);
        Start(out _).ClickYes();
        Assert.Equal(new[] { "https://store.velotrak.example/app?id=games.velotrak.highway" }, _bridge.Opened);
        Assert.Equal(RateDialog.Rated, Prefs.GetInt(RateDialog.RateDialogKey));
        // Fifteen starts carry the test past both 4 and 10, where the other answers would ask
        // again.
        Assert.Empty(StartsShowingPanel(15));
    }

    [Fact]
    public void The_other_buttons_reach_the_store_and_the_share_sheet()
    {
        var dialog = Start(out _);
        dialog.MoreGames();
        dialog.Privacy();
        dialog.Share();
        Assert.Equal(new[] { "https://store.velotrak.example/developer?id=VelotrakStudio", "https://velotrak.example/privacy" }, _bridge.Opened);
        Assert.Equal("Download this FREE game: \nhttps://store.velotrak.example/app?id=games.velotrak.highway", Assert.Single(_bridge.Shared));
    }
}

public sealed class PlatformDefinesTests : ServicesGameTest
{
    [Fact]
    public void More_games_searches_the_publisher_and_rating_opens_the_page_and_marks_it_rated()
    {
        var bridge = new RecordingBridge();
        PlatformServices.NativeBridge = bridge;
        var defines = new GameObject("Defines").AddComponent(new PlatformDefines { packageName = "games.velotrak.highway", publisherName = "Velotrak Studio" });
        defines.MoreGames();
        // Looking at more games must not count as rating; the key appears only after RateUs.
        Assert.False(Prefs.HasKey(PlatformDefines.RatedKey));
        defines.RateUs();
        Assert.Equal(new[] { "market://search?q=pub:Velotrak Studio", "market://details?id=games.velotrak.highway" }, bridge.Opened);
        Assert.Equal(1, Prefs.GetInt(PlatformDefines.RatedKey));
    }
}
