/*
 * Draws two kinds of advertisement, a full-screen one and a banner strip, from presentation
 * objects that the overlay owns. Each class builds its widgets once in its constructor, leaves
 * them hidden, and is then driven by repeated Sync calls. Sync compares the presentation by
 * reference with the one last shown: a new object repaints the widgets, null hides them, and the
 * same object costs little or nothing. Pressing a close button just runs the callback given to the
 * constructor. The widgets disappear later, when Sync is handed null.
 */
using System.Numerics;
using Velotrak.Platform.Core;
using Velotrak.Platform.Services.Ads;
using Velotrak.Platform.UI;

namespace Velotrak.Platform.Services.Screens;

/// <summary>
/// The full-screen advertisement: the picture, the headline, a countdown with a progress bar, and a
/// close button that appears when the ad allows it. It covers the whole window and takes every
/// pointer, so nothing under it can be pressed.
/// </summary>
internal sealed class AdScreen
{
    readonly GameObject _root;
    readonly AdArtwork _art;
    readonly Text _headline, _tagline, _carName, _countdown, _badge, _rewardNote;
    readonly Image _progress, _countdownPill;
    readonly Button _close;
    readonly Text _closeLabel;
    /// <summary>
    /// The presentation now painted, or null while hidden. It is compared by reference, so a second
    /// presentation of the same creative still counts as new.
    /// </summary>
    AdPresentation? _shown;
    /// <summary>
    /// Seconds last written to the countdown label. -1 means nothing has been written for this ad
    /// yet, which makes the next comparison in Sync differ and the text get written.
    /// </summary>
    int _shownSeconds = -1;
    bool _shownEnd;

    public AdScreen(Transform canvas, Action close)
    {
        var cover = UiFactory.Image(canvas, "Advertisement", Color.Black);
        _root = cover.GameObject;
        _art = new AdArtwork(_root.Transform);
        var t = UiTheme.Current;

        var badge = UiFactory.Image(_root.Transform, "Ad Badge", t.Warning, 6f);
        badge.RaycastTarget = false;
        badge.RectTransform.Anchor(new Vector2(0f, 1f), new Vector2(300f, 34f), new Vector2(24f, -22f));
        _badge = UiFactory.Label(badge.Transform, "Label", "", t.CaptionSize, TextAnchor.MiddleCenter, bold: true, color: new Color(0.1f, 0.08f, 0.02f, 1f));

        _countdownPill = UiFactory.Image(_root.Transform, "Countdown", new Color(0f, 0f, 0f, 0.55f), 22f);
        _countdownPill.RaycastTarget = false;
        _countdownPill.RectTransform.Anchor(new Vector2(1f, 1f), new Vector2(250f, 44f), new Vector2(-24f, -18f));
        _countdown = UiFactory.Label(_countdownPill.Transform, "Label", "", t.SmallSize, TextAnchor.MiddleCenter, bold: true);

        // The button only reports the press through the callback. It stays in place until Sync
        // sees CanClose turn false or the ad become null.
        _close = UiFactory.Button(_root.Transform, "Close", "Close", ButtonStyle.Secondary, close);
        _close.RectTransform.Anchor(new Vector2(1f, 1f), new Vector2(250f, 52f), new Vector2(-24f, -72f));
        // WriteCountdown changes this caption as the ad proceeds, so the text inside the button is
        // looked up once here and kept.
        _closeLabel = _close.GetComponentInChildren<Text>()!;

        _headline = UiFactory.Label(_root.Transform, "Headline", "", t.TitleSize, TextAnchor.MiddleCenter, bold: true);
        _headline.RectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(1000f, 76f), new Vector2(0f, -120f));
        _headline.Effect = TextEffect.Shadow;
        _tagline = UiFactory.Label(_root.Transform, "Tagline", "", t.HeadingSize, TextAnchor.MiddleCenter, color: new Color(1f, 1f, 1f, 0.85f));
        _tagline.RectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(1000f, 48f), new Vector2(0f, -196f));
        _tagline.Effect = TextEffect.Shadow;
        _rewardNote = UiFactory.Label(_root.Transform, "Reward Note", "", t.BodySize, TextAnchor.MiddleCenter, bold: true, color: t.Good);
        _rewardNote.RectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(900f, 36f), new Vector2(0f, -250f));
        _rewardNote.Effect = TextEffect.Shadow;

        _carName = UiFactory.Label(_root.Transform, "Car Name", "", t.HeadingSize, TextAnchor.MiddleLeft, bold: true);
        _carName.RectTransform.Anchor(new Vector2(0f, 0f), new Vector2(600f, 48f), new Vector2(48f, 52f));
        _carName.Effect = TextEffect.Shadow;
        // Drawn like a button, but it is a plain image with a label: no action is attached, and it
        // is left out of raycasts.
        var cta = UiFactory.Image(_root.Transform, "Play Now", t.Accent, t.SmallRadius);
        cta.GradientBottom = t.AccentBottom;
        cta.RaycastTarget = false;
        cta.RectTransform.Anchor(new Vector2(1f, 0f), new Vector2(230f, 56f), new Vector2(-48f, 48f));
        UiFactory.Label(cta.Transform, "Label", "PLAY NOW", t.BodySize, TextAnchor.MiddleCenter, bold: true, color: t.AccentText);

        _progress = UiFactory.Bar(_root.Transform, "Progress", 0f, t.Accent);
        _progress.Color = t.Highlight;
        // The returned image is the part that fills, and its parent is the track. Position and
        // size therefore go on the parent, while Sync sets FillAmount on the image itself.
        var track = _progress.Transform.Parent!.GameObject.GetComponent<RectTransform>()!;
        AdArtwork.Place(track, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(-96f, 14f), new Vector2(0f, 20f));
        _root.SetActive(false);
    }

    public GameObject Root => _root;

    public Button CloseButton => _close;

    /// <summary>Follows the overlay: shows, updates or hides the screen. Allocates only when a new ad appears.</summary>
    public void Sync(AdPresentation? ad)
    {
        if (ad == null)
        {
            if (_root.ActiveSelf) _root.SetActive(false);
            // Forgetting the ad makes Sync run Show again even if the same object comes back after
            // a null.
            _shown = null;
            return;
        }
        if (!ReferenceEquals(ad, _shown)) Show(ad);
        // Picture and bar follow the ad's clock on each call, outside the change check below,
        // because they move continuously while the text changes once a second at most in normal
        // running.
        _art.Animate(ad.Elapsed);
        _progress.FillAmount = ad.Progress;
        bool end = ad.RanToEnd;
        // Both values are compared because the ad can reach its end without the seconds figure
        // changing, and the finished texts must still replace the countdown.
        if (ad.SecondsLeft != _shownSeconds || end != _shownEnd)
        {
            _shownSeconds = ad.SecondsLeft;
            _shownEnd = end;
            WriteCountdown(ad);
        }
        // Read on each call, since permission to close can arrive partway through an ad. SetActive
        // is called only when the state really changes.
        bool canClose = ad.CanClose;
        if (_close.GameObject.ActiveSelf != canClose) _close.GameObject.SetActive(canClose);
    }

    /// <summary>
    /// Paints what stays fixed for the life of one ad, then activates the root. Resetting the
    /// seconds to -1 makes Sync write the countdown in the same call, replacing text left by the
    /// previous ad. The close button starts hidden, and Sync shows it again at once if this ad may
    /// already be closed.
    /// </summary>
    void Show(AdPresentation ad)
    {
        _shown = ad;
        _shownSeconds = -1;
        _art.Paint(ad.Creative);
        _headline.Value = ad.Creative.Headline;
        _tagline.Value = ad.Creative.Tagline;
        _carName.Value = ad.Creative.CarName;
        _badge.Value = ad.Kind == AdKind.Rewarded ? "REWARDED VIDEO  -  AD" : "ADVERTISEMENT";
        _close.GameObject.SetActive(false);
        _root.SetActive(true);
    }

    /// <summary>
    /// Writes the texts that depend on time and on whether the ad is rewarded: countdown, pill
    /// colour, close caption and reward note. Sync calls it only when the seconds or the end state
    /// change. Both branches set all four, because the widgets are reused and would otherwise keep
    /// values from an earlier state or ad.
    /// </summary>
    void WriteCountdown(AdPresentation ad)
    {
        bool rewarded = ad.Kind == AdKind.Rewarded;
        if (ad.RanToEnd)
        {
            _countdown.Value = rewarded ? "Reward earned" : "Ad finished";
            _countdownPill.Color = rewarded ? new Color(0.1f, 0.45f, 0.22f, 0.85f) : new Color(0f, 0f, 0f, 0.55f);
            _closeLabel.Value = "Close";
            _rewardNote.Value = rewarded ? "Thanks for watching! Your reward is ready." : "";
            return;
        }
        // The text is put together on the stack so that a tick creates no string. The longest case
        // is the 11-character prefix, 11 characters for an int with its sign and 2 for the suffix,
        // 24 in all, which fits in 32. With 5 seconds left on a plain ad, n goes from 11 to 12 and
        // the slice of 14 reads "Ad ends in 5 s".
        Span<char> text = stackalloc char[32];
        string prefix = rewarded ? "Reward in " : "Ad ends in ";
        prefix.AsSpan().CopyTo(text);
        int n = prefix.Length;
        ad.SecondsLeft.TryFormat(text[n..], out int digits, default, System.Globalization.CultureInfo.InvariantCulture);
        n += digits;
        " s".AsSpan().CopyTo(text[n..]);
        _countdown.SetChars(text[..(n + 2)]);
        // Undoes the green that a finished rewarded ad leaves on the pill.
        _countdownPill.Color = new Color(0f, 0f, 0f, 0.55f);
        _closeLabel.Value = rewarded ? "Skip (no reward)" : "Close";
        _rewardNote.Value = rewarded ? "Watch to the end to get your reward" : "";
    }
}

/// <summary>A banner strip with the advertisement's headline and a small close button.</summary>
internal sealed class BannerStrip
{
    readonly GameObject _root;
    readonly Image _back, _carBody;
    readonly Text _headline, _tagline;
    /// <summary>
    /// The banner on the strip, or null while hidden. The close button reads it to know which
    /// banner to report.
    /// </summary>
    BannerPresentation? _shown;

    public BannerStrip(Transform canvas, AdPosition position, Action<BannerPresentation> close)
    {
        var t = UiTheme.Current;
        _back = UiFactory.Image(canvas, position == AdPosition.Top ? "Banner Top" : "Banner Bottom", Color.Black, 6f);
        _root = _back.GameObject;
        // One value serves as anchor and pivot height: 1 for the top edge, 0 for the bottom. With
        // both on the same edge, a zero position sets the strip flush against it, centred across.
        float y = position == AdPosition.Top ? 1f : 0f;
        var rt = _back.RectTransform;
        rt.AnchorMin = new Vector2(0.5f, y);
        rt.AnchorMax = new Vector2(0.5f, y);
        rt.Pivot = new Vector2(0.5f, y);
        rt.SizeDelta = new Vector2(BannerLayout.Width, BannerLayout.Height);
        rt.AnchoredPosition = Vector2.Zero;
        _back.BorderWidth = 1.5f;
        _back.BorderColor = new Color(1f, 1f, 1f, 0.25f);

        _carBody = UiFactory.Image(_root.Transform, "Car", Color.White, 6f);
        _carBody.RaycastTarget = false;
        _carBody.RectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(64f, 18f), new Vector2(12f, -4f));
        var cabin = UiFactory.Image(_carBody.Transform, "Cabin", new Color(0.55f, 0.74f, 0.95f, 1f), 5f);
        cabin.RaycastTarget = false;
        cabin.RectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(32f, 11f), new Vector2(-2f, 8f));
        for (int i = 0; i < 2; i++)
        {
            var wheel = UiFactory.Image(_carBody.Transform, "Wheel", new Color(0.05f, 0.05f, 0.06f, 1f));
            wheel.Texture = UiSprites.Circle;
            wheel.RaycastTarget = false;
            // The index doubles as the horizontal anchor: wheel 0 sits at the left end moved 8
            // inwards, wheel 1 at the right end moved 8 back.
            wheel.RectTransform.Anchor(new Vector2(i, 0f), new Vector2(15f, 15f), new Vector2(i == 0 ? 8f : -8f, -6f));
        }

        _headline = UiFactory.Label(_root.Transform, "Headline", "", t.SmallSize, TextAnchor.MiddleLeft, bold: true);
        _headline.RectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(270f, 24f), new Vector2(90f, 11f));
        _tagline = UiFactory.Label(_root.Transform, "Tagline", "", 13f, TextAnchor.MiddleLeft, color: new Color(1f, 1f, 1f, 0.8f));
        _tagline.RectTransform.Anchor(new Vector2(0f, 0.5f), new Vector2(310f, 20f), new Vector2(90f, -12f));
        var adMark = UiFactory.Label(_root.Transform, "Ad Mark", "AD", 12f, TextAnchor.UpperRight, bold: true, color: t.Warning);
        adMark.RectTransform.Anchor(new Vector2(1f, 1f), new Vector2(30f, 16f), new Vector2(-58f, -4f));

        var closeButton = UiFactory.Button(_root.Transform, "Close", "X", ButtonStyle.Ghost, () =>
        {
            // The field is read when the button is pressed, not when it is built, so one button
            // serves each banner in turn. A press with no banner shown does nothing.
            if (_shown != null) close(_shown);
        });
        closeButton.RectTransform.Anchor(new Vector2(1f, 0.5f), new Vector2(42f, 42f), new Vector2(-9f, 0f));
        _root.SetActive(false);
    }

    public GameObject Root => _root;

    /// <summary>
    /// Repaints only when a different banner object arrives, so changes made inside the object
    /// already shown are not picked up.
    /// </summary>
    public void Sync(BannerPresentation? banner)
    {
        if (banner == null)
        {
            if (_root.ActiveSelf) _root.SetActive(false);
            _shown = null;
            return;
        }
        if (ReferenceEquals(banner, _shown)) return;
        _shown = banner;
        // The strip shades from the backdrop lightened by 0.15 down to the plain backdrop colour.
        _back.Color = AdArtwork.Lighter(banner.Creative.Backdrop, 0.15f);
        _back.GradientBottom = banner.Creative.Backdrop;
        _carBody.Color = banner.Creative.BodyColor;
        _headline.Value = banner.Creative.Headline;
        _tagline.Value = banner.Creative.Tagline;
        _root.SetActive(true);
    }
}
