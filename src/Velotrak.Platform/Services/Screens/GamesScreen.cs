/*
 * Shows the local games service's leaderboards or achievements in a panel, and short notices in a
 * pill. Both classes build their frame hidden in the constructor and are then driven by Sync,
 * which returns at once unless the requested screen or notice has changed. For the games screen a
 * change discards the old rows and builds new ones from the service's current data. The close
 * button only calls back; the panel hides once the service reports no open screen.
 */
using System.Globalization;
using System.Numerics;
using Velotrak.Platform.Core;
using Velotrak.Platform.Services.Games;
using Velotrak.Platform.UI;

namespace Velotrak.Platform.Services.Screens;

/// <summary>
/// The local games service's own screens: the leaderboards with the player's best on each, or the
/// achievements with what unlocks them and whether they are unlocked. Rows are built when the screen opens.
/// </summary>
internal sealed class GamesScreen
{
    /// <summary>
    /// Distance from the top of one row to the next. Build uses it for the panel height and Row for
    /// the positions, so the two stay in step.
    /// </summary>
    const float RowHeight = 50f;

    readonly GameObject _root;
    readonly Image _panel;
    readonly Text _title, _subtitle;
    readonly RectTransform _rows;
    readonly Button _close;
    GamesServicesScreen _shown;

    public GamesScreen(Transform canvas, Action close)
    {
        var t = UiTheme.Current;
        var dim = UiFactory.Image(canvas, "Games Service", t.Backdrop);
        _root = dim.GameObject;
        var panel = _panel = UiFactory.Panel(_root.Transform, "Panel");
        panel.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(920f, 670f));

        var trophy = UiFactory.Image(panel.Transform, "Icon", t.Warning);
        trophy.Texture = UiSprites.Star;
        trophy.RaycastTarget = false;
        trophy.RectTransform.Anchor(new Vector2(0f, 1f), new Vector2(48f, 48f), new Vector2(32f, -26f));
        _title = UiFactory.Label(panel.Transform, "Title", "", t.HeadingSize, TextAnchor.MiddleLeft, bold: true);
        _title.RectTransform.Anchor(new Vector2(0f, 1f), new Vector2(600f, 48f), new Vector2(94f, -26f));
        _subtitle = UiFactory.Label(panel.Transform, "Player", "", t.SmallSize, TextAnchor.MiddleRight, color: t.TextDim);
        _subtitle.RectTransform.Anchor(new Vector2(1f, 1f), new Vector2(360f, 48f), new Vector2(-32f, -26f));

        _rows = UiFactory.Element(panel.Transform, "Rows");
        _rows.Stretch(28, 100, 28, 90);

        _close = UiFactory.Button(panel.Transform, "Close", "Close", ButtonStyle.Primary, close);
        _close.RectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(240f, 60f), new Vector2(0f, 24f));
        _root.SetActive(false);
    }

    public GameObject Root => _root;

    public Button CloseButton => _close;

    /// <summary>
    /// A missing service counts as no open screen. Rows are built only when the screen value
    /// changes, so a score or unlock that arrives while a list is open appears after it is reopened
    /// or switched. Going straight from one list to the other rebuilds without hiding.
    /// </summary>
    public void Sync(LocalGamesServices? games)
    {
        var screen = games?.OpenScreen ?? GamesServicesScreen.None;
        if (screen == _shown) return;
        _shown = screen;
        if (screen == GamesServicesScreen.None)
        {
            _root.SetActive(false);
            return;
        }
        // The service cannot be null here: null gives None, which has already returned.
        Build(games!, screen);
        _root.SetActive(true);
    }

    void Build(LocalGamesServices games, GamesServicesScreen screen)
    {
        var kids = _rows.Transform.Children;
        // Going from the last child down keeps the remaining indices valid if the list shrinks as
        // objects are destroyed.
        for (int i = kids.Count - 1; i >= 0; i--) Component.DestroyImmediate(kids[i].GameObject);
        string who = games.IsSignedIn ? games.PlayerName : "Not signed in";
        // Counts at least one row, which leaves room for the "No leaderboards" line when the list
        // is empty.
        int rows = Math.Max(1, screen == GamesServicesScreen.Leaderboards ? games.Leaderboards.Count : games.Achievements.Count);
        // The window fits its rows, up to the screen's height.
        _panel.RectTransform.SizeDelta = new Vector2(920f, Math.Clamp(200f + rows * RowHeight, 360f, 690f));
        _subtitle.Value = who;
        if (screen == GamesServicesScreen.Leaderboards)
        {
            _title.Value = "Leaderboards";
            var boards = games.Leaderboards;
            for (int i = 0; i < boards.Count; i++)
            {
                // Whether a score exists decides the whole row: without one it is dimmed, shows
                // "-" for the value and has no rank. The time is added only when the service
                // returns a non-empty text.
                bool has = games.TryBestScore(boards[i].Id, out long best);
                string when = games.ScoreTime(boards[i].Id);
                Row(i, boards[i].Title, has ? "Best of " + games.LocalPlayerName + (when.Length > 0 ? "  -  " + when : "") : "No score yet",
                    has ? best.ToString("N0", CultureInfo.CurrentCulture) : "-", has, rank: has ? "#1" : "");
            }
            if (boards.Count == 0) Row(0, "No leaderboards", "", "", false, "");
        }
        else
        {
            _title.Value = "Achievements";
            var list = games.Achievements;
            int unlocked = 0;
            for (int i = 0; i < list.Count; i++)
            {
                bool done = games.IsUnlocked(list[i].Id);
                if (done) unlocked++;
                string when = games.UnlockTime(list[i].Id);
                Row(i, list[i].Title, list[i].Description, done ? (when.Length > 0 ? "Unlocked " + when : "Unlocked") : "Locked", done, "");
            }
            // Replaces the plain name set above, as the unlocked count is known only after the
            // loop.
            _subtitle.Value = $"{who}  -  {unlocked} of {list.Count} unlocked";
        }
    }

    /// <summary>
    /// Adds one card, stretched across the list and hung from its top edge. Index 2 sits 100 below
    /// the top and is 44 high, leaving a gap of 6 before the next. The lit flag picks the bright
    /// colours for icon, title and value; an empty rank adds no prefix.
    /// </summary>
    void Row(int index, string title, string detail, string value, bool lit, string rank)
    {
        var t = UiTheme.Current;
        var card = UiFactory.Card(_rows.Transform, "Row " + index);
        var rt = card.RectTransform;
        rt.AnchorMin = new Vector2(0f, 1f);
        rt.AnchorMax = new Vector2(1f, 1f);
        rt.Pivot = new Vector2(0.5f, 1f);
        rt.SizeDelta = new Vector2(0f, RowHeight - 6f);
        rt.AnchoredPosition = new Vector2(0f, -index * RowHeight);
        card.RaycastTarget = false;

        var icon = UiFactory.Image(card.Transform, "Icon", lit ? t.Warning : t.Disabled);
        icon.Texture = UiSprites.Star;
        icon.RaycastTarget = false;
        icon.RectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(30f, 30f), new Vector2(12f, 0f));
        var name = UiFactory.Label(card.Transform, "Title", title, t.SmallSize, TextAnchor.MiddleLeft, bold: true, color: lit ? t.Text : t.TextDim);
        name.RectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(260f, 36f), new Vector2(54f, 0f));
        var info = UiFactory.Label(card.Transform, "Detail", detail, t.CaptionSize, TextAnchor.MiddleLeft, color: t.TextDim);
        info.RectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(380f, 36f), new Vector2(318f, 0f));
        var val = UiFactory.Label(card.Transform, "Value", rank.Length > 0 ? rank + "   " + value : value, t.SmallSize, TextAnchor.MiddleRight,
            bold: true, color: lit ? t.Good : t.TextDim);
        val.RectTransform.Anchor(new Vector2(1f, 0.5f), new Vector2(240f, 36f), new Vector2(-16f, 0f));
    }
}

/// <summary>A short notice near the bottom of the screen ("Copied to the clipboard").</summary>
internal sealed class NoticeToast
{
    readonly GameObject _root;
    readonly Text _label;
    /// <summary>
    /// The notice last handled. It starts as null, matching the hidden pill, so an initial null
    /// does nothing.
    /// </summary>
    string? _shown;

    public NoticeToast(Transform canvas)
    {
        var t = UiTheme.Current;
        var pill = UiFactory.Image(canvas, "Notice", new Color(0.05f, 0.08f, 0.14f, 0.92f), 26f);
        pill.BorderWidth = 1.5f;
        pill.BorderColor = t.Highlight;
        pill.RaycastTarget = false;
        pill.RectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(760f, 56f), new Vector2(0f, 130f));
        _root = pill.GameObject;
        _label = UiFactory.Label(pill.Transform, "Label", "", t.SmallSize, TextAnchor.MiddleCenter, bold: true);
        _root.SetActive(false);
    }

    public void Sync(string? notice)
    {
        // Compares references, not text: a separate string object with equal wording is written
        // again, while the same object is skipped.
        if (ReferenceEquals(notice, _shown)) return;
        _shown = notice;
        if (notice == null)
        {
            _root.SetActive(false);
            return;
        }
        _label.Value = notice;
        _root.SetActive(true);
    }
}
