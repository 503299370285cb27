/*
 * Builds a night road scene once from nested UI images, then changes only colours and positions.
 * The constructor creates the shapes with fixed sizes and leaves the backdrop, skyline, body and
 * cabin in plain black or white. Paint gives those their colours from an AdCreative, so it has to
 * run before the picture is shown as intended. Animate takes the running time and computes the
 * dash and car positions from it alone, so it can be called with any time in any order and keeps
 * no state between calls.
 */
using System.Numerics;
using Velotrak.Platform.Core;
using Velotrak.Platform.Services.Ads;
using Velotrak.Platform.UI;

namespace Velotrak.Platform.Services.Screens;

/// <summary>
/// Draws an advertisement's picture out of UI shapes: a road with lane dashes and a sports car in
/// the advertised colour, with speed lines. Built once per overlay; <see cref="Paint"/> recolours it.
/// </summary>
internal sealed class AdArtwork
{
    readonly Image _backdrop, _road, _body, _cabin, _window, _stripe, _headlight, _taillight, _moon;
    /// <summary>
    /// The constructor's table of heights has one entry for each of these 11, so a longer array
    /// needs more heights too.
    /// </summary>
    readonly Image[] _buildings = new Image[11];
    readonly Image[] _dashes = new Image[7];
    readonly Image[] _speedLines = new Image[4];
    readonly RectTransform _car;

    public AdArtwork(Transform parent)
    {
        _backdrop = UiFactory.Image(parent, "Backdrop", Color.Black);
        _moon = UiFactory.Image(parent, "Moon", new Color(1f, 0.96f, 0.85f, 0.9f));
        _moon.Texture = UiSprites.Circle;
        _moon.RaycastTarget = false;
        // The offset is negative on both axes because it is measured inward from the (1, 1)
        // corner.
        _moon.RectTransform.Anchor(new Vector2(1f, 1f), new Vector2(90f, 90f), new Vector2(-190f, -190f));
        // A skyline behind the road: blocks of different heights with a few lit windows.
        float[] heights = { 90f, 140f, 110f, 170f, 120f, 150f, 95f, 180f, 115f, 145f, 100f };
        for (int i = 0; i < _buildings.Length; i++)
        {
            var b = _buildings[i] = UiFactory.Image(parent, "Building", Color.Black, 4f);
            b.RaycastTarget = false;
            // The cast avoids integer division, which would put all but the last building at 0;
            // building 5 of 0 to 10 lands at 0.5. The offset 262 is 8 less than the road's top
            // edge (120 + 150 = 270), so no gap shows between them.
            b.RectTransform.Anchor(new Vector2(i / (float)(_buildings.Length - 1), 0f), new Vector2(118f, heights[i]), new Vector2(0f, 262f));
            for (int w = 0; w < 3; w++)
            {
                var lit = UiFactory.Image(b.Transform, "Window", new Color(1f, 0.85f, 0.45f, 0.55f), 2f);
                lit.RaycastTarget = false;
                // The remainder staggers the windows: building 0 has them at -22, -52 and -82,
                // building 1 at -52, -82 and -22.
                lit.RectTransform.Anchor(new Vector2(0.25f + 0.25f * w, 1f), new Vector2(14f, 18f), new Vector2(0f, -22f - 30f * ((i + w) % 3)));
            }
        }
        _road = UiFactory.Image(parent, "Road", new Color(0.16f, 0.17f, 0.2f, 1f));
        _road.RaycastTarget = false;
        Place(_road.RectTransform, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, 150f), new Vector2(0f, 120f));
        for (int i = 0; i < _dashes.Length; i++)
        {
            _dashes[i] = UiFactory.Image(_road.Transform, "Dash", new Color(0.95f, 0.95f, 0.9f, 0.85f), 3f);
            _dashes[i].RaycastTarget = false;
            // The dashes are children of the road, so these anchors are fractions of its width,
            // from 0 to 1 in steps of 1/6.
            _dashes[i].RectTransform.Anchor(new Vector2(i / (float)(_dashes.Length - 1), 0.5f), new Vector2(90f, 10f));
        }
        for (int i = 0; i < _speedLines.Length; i++)
        {
            // Each further line is fainter, shorter and higher: alpha runs 0.35, 0.29, 0.23, 0.17
            // and width 220, 190, 160, 130.
            _speedLines[i] = UiFactory.Image(parent, "Speed Line", new Color(1f, 1f, 1f, 0.35f - i * 0.06f), 3f);
            _speedLines[i].RaycastTarget = false;
            _speedLines[i].RectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(220f - i * 30f, 6f), new Vector2(-470f + i * 20f, 230f + i * 34f));
        }

        // The car's parts all hang under this element, so Animate moves the whole car by moving it
        // alone.
        _car = UiFactory.Element(parent, "Car");
        _car.Anchor(new Vector2(0.5f, 0f), new Vector2(560f, 230f), new Vector2(40f, 168f));
        var shadow = Shape(_car, "Shadow", new Color(0f, 0f, 0f, 0.4f), new Vector2(0.5f, 0f), new Vector2(540f, 26f), new Vector2(0f, 4f), 13f);
        shadow.RaycastTarget = false;
        _cabin = Shape(_car, "Cabin", Color.White, new Vector2(0.5f, 0f), new Vector2(300f, 86f), new Vector2(-10f, 96f), 40f);
        _window = Shape(_car, "Windows", new Color(0.55f, 0.74f, 0.95f, 0.95f), new Vector2(0.5f, 0f), new Vector2(262f, 58f), new Vector2(-10f, 106f), 28f);
        _window.GradientBottom = new Color(0.25f, 0.38f, 0.6f, 0.95f);
        Shape(_car, "Pillar", new Color(0.1f, 0.1f, 0.12f, 1f), new Vector2(0.5f, 0f), new Vector2(10f, 58f), new Vector2(-4f, 106f), 0f);
        _body = Shape(_car, "Body", Color.White, new Vector2(0.5f, 0f), new Vector2(560f, 92f), new Vector2(0f, 30f), 30f);
        _body.Shadow = 6f;
        _stripe = Shape(_car, "Stripe", new Color(1f, 1f, 1f, 0.75f), new Vector2(0.5f, 0f), new Vector2(520f, 10f), new Vector2(0f, 78f), 5f);
        _headlight = Shape(_car, "Headlight", new Color(1f, 0.95f, 0.6f, 1f), new Vector2(1f, 0f), new Vector2(40f, 18f), new Vector2(-10f, 88f), 8f);
        _taillight = Shape(_car, "Taillight", new Color(0.95f, 0.12f, 0.1f, 1f), new Vector2(0f, 0f), new Vector2(30f, 18f), new Vector2(8f, 88f), 8f);
        Wheel(_car, new Vector2(0f, 0f), new Vector2(78f, -8f));
        Wheel(_car, new Vector2(1f, 0f), new Vector2(-78f, -8f));
    }

    /// <summary>The whole picture (the backdrop stretches over the parent).</summary>
    public Image Backdrop => _backdrop;

    /// <summary>
    /// Animate overwrites the AnchoredPosition of this element, so an offset set from outside lasts
    /// only until the next call.
    /// </summary>
    public RectTransform Car => _car;

    /// <summary>
    /// Every colour is derived from the creative and not from the current colours, so repainting
    /// does not drift. Glass, lights, stripe, wheels and road keep their constructor colours.
    /// </summary>
    public void Paint(AdCreative creative)
    {
        _backdrop.Color = creative.Backdrop;
        _backdrop.GradientBottom = Lighter(creative.Backdrop, 0.22f);
        // Lightening cycles through 0.08, 0.12 and 0.16 so that neighbouring blocks differ; on a
        // black backdrop the channels become 0.072, 0.108 and 0.144.
        for (int i = 0; i < _buildings.Length; i++)
            _buildings[i].Color = Darker(Lighter(creative.Backdrop, 0.08f + 0.04f * (i % 3)), 0.9f);
        _body.Color = Lighter(creative.BodyColor, 0.08f);
        _body.GradientBottom = Darker(creative.BodyColor, 0.6f);
        _cabin.Color = Darker(creative.BodyColor, 0.82f);
        _cabin.GradientBottom = Darker(creative.BodyColor, 0.65f);
    }

    /// <summary>Moves the lane dashes and the car's bounce by the ad's running time, so the picture drives.</summary>
    public void Animate(float seconds)
    {
        // The phase runs from 0 up to 1 every 0.625 seconds; 0.5 seconds gives 0.8.
        float phase = seconds * 1.6f % 1f;
        for (int i = 0; i < _dashes.Length; i++)
        {
            // This equals (i - phase) / 6 for seven dashes: phase 0 gives the constructor's
            // layout, and near 1 dash i reaches the place where dash i - 1 started. At phase 0.8,
            // dash 3 is at about 0.367.
            float x = ((i + 1f - phase) / (_dashes.Length - 1)) - 1f / (_dashes.Length - 1);
            var rt = _dashes[i].RectTransform;
            // The pivot moves along with the anchors, matching the way the dash sits at its
            // anchor.
            rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(x, 0.5f);
        }
        // The bounce is 1.5 units either way, about every 0.7 seconds. The 40 and 168 repeat the
        // constructor's position; change both together or the car jumps at the first call.
        _car.AnchoredPosition = new Vector2(40f, 168f + MathF.Sin(seconds * 9f) * 1.5f);
    }

    /// <summary>
    /// Switches RaycastTarget off for each car part, as the constructor does for the scenery; only
    /// the backdrop keeps the factory's setting.
    /// </summary>
    static Image Shape(RectTransform parent, string name, Color color, Vector2 anchor, Vector2 size, Vector2 position, float radius)
    {
        var img = UiFactory.Image(parent.Transform, name, color, radius);
        img.RaycastTarget = false;
        img.RectTransform.Anchor(anchor, size, position);
        return img;
    }

    /// <summary>
    /// Nests rim in tyre and hub in rim, so the insets set their sizes: 98 - 2 * 24 = 50 for the
    /// rim, then 50 - 2 * 16 = 18 for the hub.
    /// </summary>
    static void Wheel(RectTransform car, Vector2 anchor, Vector2 position)
    {
        var tyre = Shape(car, "Wheel", new Color(0.06f, 0.06f, 0.07f, 1f), anchor, new Vector2(98f, 98f), position, 0f);
        tyre.Texture = UiSprites.Circle;
        var rim = UiFactory.Image(tyre.Transform, "Rim", new Color(0.78f, 0.8f, 0.84f, 1f));
        rim.Texture = UiSprites.Circle;
        rim.RaycastTarget = false;
        rim.RectTransform.Stretch(24, 24, 24, 24);
        var hub = UiFactory.Image(rim.Transform, "Hub", new Color(0.3f, 0.32f, 0.36f, 1f));
        hub.Texture = UiSprites.Circle;
        hub.RaycastTarget = false;
        hub.RectTransform.Stretch(16, 16, 16, 16);
    }

    /// <summary>
    /// Takes separate minimum and maximum anchors, so a shape can stretch with its parent, as the
    /// road does across the full width.
    /// </summary>
    internal static void Place(RectTransform rt, Vector2 anchorMin, Vector2 anchorMax, Vector2 size, Vector2 position)
    {
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        // Taking the pivot's height from the lower anchor makes position.Y count from that same
        // edge: the road, 150 high at 120, covers 120 to 270.
        rt.Pivot = new Vector2(0.5f, anchorMin.Y);
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
    }

    /// <summary>
    /// Moves each channel the given fraction of the way to 1 and keeps alpha: 0.2 with amount 0.22
    /// becomes 0.376. An amount of 0 changes nothing.
    /// </summary>
    internal static Color Lighter(Color c, float amount) =>
        new(c.R + (1f - c.R) * amount, c.G + (1f - c.G) * amount, c.B + (1f - c.B) * amount, c.A);

    /// <summary>
    /// Here a factor of 1 changes nothing and 0 gives black, the reverse sense of the amount in
    /// Lighter: 0.5 with factor 0.6 becomes 0.3.
    /// </summary>
    internal static Color Darker(Color c, float factor) => new(c.R * factor, c.G * factor, c.B * factor, c.A);
}
