/*
 * Builds the menu's service widgets in code: the rate window, the coin reward popup, the promotion
 * button and the picture banner. Each public builder creates its widgets under the given canvas.
 * Three of them also add a component to the host object, hand it the widgets it works with,
 * connect the button clicks to its methods and return it for further wiring. VideoRewardPanel
 * needs no component and returns its root object, which the caller activates to show it.
 */
using System.Numerics;
using Velotrak.Game.Services;
using Velotrak.Platform.Core;
using Velotrak.Platform.UI;

namespace Velotrak.Game.Content.Scenes;

/// <summary>
/// The menu's service panels as a designer lays them out: the rate panel with its three answers and
/// the share, more-games and privacy links, and the free-coin reward panel. Scenes call these
/// builders and wire the buttons to the components.
/// </summary>
public static class ServicePanels
{
    /// <summary>The rate panel, hidden, with a <see cref="RateDialog"/> on <paramref name="host"/> driving it.</summary>
    public static RateDialog RatePanel(Transform canvas, GameObject host)
    {
        var t = UiTheme.Current;
        // The dimmer is the root of the whole window, so the one object handed to RateDialog as
        // RatePanel controls the background and everything on it.
        var dim = UiFactory.Image(canvas, "RatePanel", new Color(0.02f, 0.04f, 0.08f, 0.62f));
        var panel = UiFactory.Panel(dim.Transform, "Rate Window");
        panel.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(700f, 470f));

        var stars = UiFactory.Element(panel.Transform, "Stars");
        stars.Anchor(new Vector2(0.5f, 1f), new Vector2(320f, 60f), new Vector2(0f, -30f));
        for (int i = 0; i < 5; i++)
        {
            var star = UiFactory.Image(stars.Transform, "Star", t.Warning);
            star.Texture = UiSprites.Star;
            star.RaycastTarget = false;
            // Anchors the stars at 0, 0.25, 0.5, 0.75 and 1 of the row's width. The divisor must
            // stay a float: integer division would put the first four at 0.
            star.RectTransform.Anchor(new Vector2(i / 4f, 0.5f), new Vector2(54f, 54f));
        }
        var title = UiFactory.Label(panel.Transform, "Title", "Enjoying Velotrak?", t.HeadingSize, TextAnchor.MiddleCenter, bold: true);
        title.RectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(640f, 50f), new Vector2(0f, -104f));
        var body = UiFactory.Label(panel.Transform, "Body",
            "A rating helps other drivers find the game. It takes a few seconds and means a lot to us.",
            t.SmallSize, TextAnchor.MiddleCenter, color: t.TextDim);
        body.Wrap = true;
        body.RectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(600f, 64f), new Vector2(0f, -162f));

        // Added before the buttons because their click handlers are methods of this instance.
        // firstButton can only be filled in afterwards, once the Yes button exists.
        var dialog = host.AddComponent(new RateDialog { RatePanel = dim.GameObject });
        var yes = UiFactory.Button(panel.Transform, "Yes", "Rate now", ButtonStyle.Primary, dialog.ClickYes);
        dialog.firstButton = yes;
        yes.RectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(300f, 64f), new Vector2(0f, 164f));
        var later = UiFactory.Button(panel.Transform, "Later", "Remind me later", ButtonStyle.Secondary, dialog.ClickRemindMeLater);
        // At 300 wide and centred 160 to either side of the middle, this button and the next leave
        // a gap of 20 between them.
        later.RectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(300f, 56f), new Vector2(-160f, 92f));
        var no = UiFactory.Button(panel.Transform, "No", "No, thanks", ButtonStyle.Ghost, dialog.ClickNo);
        no.RectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(300f, 56f), new Vector2(160f, 92f));

        var links = UiFactory.Element(panel.Transform, "Links");
        links.Anchor(new Vector2(0.5f, 0f), new Vector2(620f, 44f), new Vector2(0f, 28f));
        // The third argument is a fraction of the row's width: left end, middle and right end.
        LinkButton(links, "Share", 0f, dialog.Share);
        LinkButton(links, "More games", 0.5f, dialog.MoreGames);
        LinkButton(links, "Privacy", 1f, dialog.Privacy);
        return dialog;
    }

    /// <summary>
    /// Adds a ghost button to the links row, using the label as both object name and caption, and
    /// restyles the caption to look like a link.
    /// </summary>
    static void LinkButton(RectTransform row, string label, float x, Action click)
    {
        var b = UiFactory.Button(row.Transform, label, label, ButtonStyle.Ghost, click);
        b.RectTransform.Anchor(new Vector2(x, 0.5f), new Vector2(190f, 44f));
        var text = b.GetComponentInChildren<Text>();
        // Without a Text child only the restyling is skipped; the button still works.
        if (text != null)
        {
            text.FontSize = UiTheme.Current.SmallSize;
            text.Color = UiTheme.Current.Highlight;
        }
    }

    /// <summary>The "+500" panel shown after a free-coin video paid out, hidden until then.</summary>
    public static GameObject VideoRewardPanel(Transform canvas)
    {
        var t = UiTheme.Current;
        var dim = UiFactory.Image(canvas, "VideoReward", new Color(0.02f, 0.04f, 0.08f, 0.62f));
        var panel = UiFactory.Panel(dim.Transform, "Reward Window");
        panel.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(520f, 300f));
        var coin = UiFactory.Image(panel.Transform, "Coin", t.Warning);
        coin.Texture = UiSprites.Coin;
        coin.RaycastTarget = false;
        coin.RectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(80f, 80f), new Vector2(0f, -24f));
        // The amount is fixed text. This panel neither pays the coins nor learns the sum, so a
        // different payout means changing the caption here as well.
        var text = UiFactory.Label(panel.Transform, "Amount", "+500 coins", t.HeadingSize, TextAnchor.MiddleCenter, bold: true, color: t.Good);
        text.RectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(460f, 50f), new Vector2(0f, -118f));
        // Closing only deactivates the root, so the same panel can be shown again for the next
        // reward.
        var ok = UiFactory.Button(panel.Transform, "OK", "Great!", ButtonStyle.Primary, () => dim.GameObject.SetActive(false));
        ok.RectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(220f, 60f), new Vector2(0f, 26f));
        dim.GameObject.SetActive(false);
        return dim.GameObject;
    }

    /// <summary>
    /// The promotion button (bottom left): its own picture until the downloaded one arrives, with a
    /// <see cref="DownloadAppChecker"/> on <paramref name="host"/>.
    /// </summary>
    public static DownloadAppChecker PromotionButton(Transform canvas, GameObject host, string image, string link, int reward)
    {
        var t = UiTheme.Current;
        var picture = UiFactory.Image(canvas, "DownloadButton", Color.FromHex("#2B6CB0"), t.SmallRadius);
        picture.GradientBottom = Color.FromHex("#1A3E73");
        picture.BorderWidth = 2f;
        picture.BorderColor = t.Highlight;
        picture.RectTransform.Anchor(new Vector2(0f, 0f), new Vector2(300f, 110f), new Vector2(28f, 28f));
        var title = UiFactory.Label(picture.Transform, "Title", "Try our rally game", t.SmallSize, TextAnchor.MiddleCenter, bold: true);
        title.RectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(280f, 36f), new Vector2(0f, -14f));
        // The invariant culture gives the same grouping on every machine: 5000 reads "+5,000
        // coins" whatever the system language.
        var gift = UiFactory.Label(picture.Transform, "Reward", "+" + reward.ToString("N0", System.Globalization.CultureInfo.InvariantCulture) + " coins",
            t.HeadingSize, TextAnchor.MiddleCenter, bold: true, color: t.Warning);
        gift.RectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(280f, 48f), new Vector2(0f, 14f));
        // Receives the same reward number as the label above, so the promised sum and
        // AddMoneyValue agree. It has to exist before the listener below can point at its
        // ButtonClick.
        var checker = host.AddComponent(new DownloadAppChecker { Image = image, Link = link, AddMoneyValue = reward, DownloadButton = picture.GameObject });
        // The picture itself becomes the button, with its image as the tinted target, so the
        // object the checker holds is also the one that takes the clicks.
        var button = picture.GameObject.AddComponent<Button>();
        button.TargetGraphic = picture;
        button.Colors = t.ButtonColors;
        button.OnClick.AddListener(checker.ButtonClick);
        return checker;
    }

    /// <summary>The picture banner (bottom right) with the publisher's name until its picture arrives.</summary>
    public static ImageDownload PictureBanner(Transform canvas, GameObject host)
    {
        var t = UiTheme.Current;
        var picture = UiFactory.Image(canvas, "BannerButton", t.Card, t.SmallRadius);
        picture.BorderWidth = 1.5f;
        picture.BorderColor = t.CardBorder;
        // Offsets count from the bottom right corner: 28 in from the side and 80 up.
        picture.RectTransform.Anchor(new Vector2(1f, 0f), new Vector2(300f, 110f), new Vector2(-28f, 80f));
        var publisher = UiFactory.Label(picture.Transform, "Publisher", "More games by Velotrak Studio", t.SmallSize, TextAnchor.MiddleCenter, bold: true);
        publisher.Wrap = true;
        // Fills the picture apart from a margin of 12 at the sides and 8 above and below; with
        // wrapping on, a long name breaks into lines.
        publisher.RectTransform.Stretch(12, 8, 12, 8);
        var light = UiFactory.Image(picture.Transform, "ImageLight", new Color(1f, 1f, 1f, 0.12f), t.SmallRadius);
        // The sheen covers the button, so it must let the pointer through to the picture beneath.
        light.RaycastTarget = false;
        // Gets the root object, its image, the publisher label and the sheen separately, so it can
        // change each one without searching the hierarchy. As with the promotion button, it is
        // created before the click listener that refers to it.
        var banner = host.AddComponent(new ImageDownload
        {
            DownloadButton = picture.GameObject, DownloadButtonImage = picture, publisherText = publisher, ImageLight = light.GameObject,
        });
        var button = picture.GameObject.AddComponent<Button>();
        button.TargetGraphic = picture;
        button.Colors = t.ButtonColors;
        button.OnClick.AddListener(banner.ButtonClick);
        return banner;
    }
}
