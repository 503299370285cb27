using System.Numerics;
using Velotrak.Platform.Core;
using Velotrak.Platform.UI;

namespace Velotrak.Game.Content.OpenWorld;

/// <summary>
/// The corner map of the free drive: the roads drawn once into a small picture, and the
/// "Player Arrow" on it at the car's place, pointing where the car heads. The camera rig hides the
/// arrow in the helmet view (it belongs to the chase view's screen).
/// </summary>
public sealed class OpenWorldMap : Component
{
    public const float MapSize = 190f;
    const int Pixels = 192;

    public RectTransform? arrow;
    Transform? _car;
    Image? _arrowImage;

    public static OpenWorldMap Build(Transform canvas)
    {
        var frame = UiFactory.Image(canvas, "Map", new Color(0.05f, 0.08f, 0.12f, 0.7f), 10f);
        frame.RectTransform.Anchor(new Vector2(0, 1), new Vector2(MapSize + 12f, MapSize + 12f), new Vector2(20, -20));
        frame.RaycastTarget = false;
        var roads = UiFactory.Image(frame.Transform, "Map Roads", Color.White);
        roads.Texture = RoadPicture();
        roads.RectTransform.Stretch(6, 6, 6, 6);
        roads.RaycastTarget = false;
        var pointer = UiFactory.Image(roads.Transform, "Player Arrow", UiTheme.Current.Accent);
        pointer.Texture = UiSprites.ArrowUp;
        pointer.RaycastTarget = false;
        pointer.RectTransform.Anchor(new Vector2(0.5f, 0.5f), new Vector2(18, 18));
        var map = frame.GameObject.AddComponent<OpenWorldMap>();
        map.arrow = pointer.RectTransform;
        return map;
    }

    static UiTexture RoadPicture()
    {
        var tex = new UiTexture(Pixels, Pixels, "open-world-map");
        float half = OpenWorldLayout.HalfSize;
        for (int y = 0; y < Pixels; y++)
            for (int x = 0; x < Pixels; x++)
            {
                // Picture rows run top to bottom: north at the top.
                float wx = (x + 0.5f) / Pixels * 2f * half - half;
                float wz = half - (y + 0.5f) / Pixels * 2f * half;
                float d = OpenWorldLayout.DistanceToRoad(wx, wz, 40f);
                if (d < 9f) tex.SetPixel(x, y, 235, 235, 230, 255);
                else if (OpenWorldLayout.InTown(wx, wz)) tex.SetPixel(x, y, 90, 96, 110, 200);
                else tex.SetPixel(x, y, 40, 70, 40, 150);
            }
        tex.MarkChanged();
        return tex;
    }

    protected override void LateUpdate()
    {
        if (arrow == null) return;
        if (_car == null || _car.GameObject.IsDestroyed) _car = GameObject.Find("Player")?.Transform;
        _arrowImage ??= arrow.GameObject.GetComponent<Image>();
        if (_arrowImage != null) _arrowImage.Enabled = _car != null;
        if (_car == null) return;
        Vector3 p = _car.Position;
        float scale = (MapSize) / (2f * OpenWorldLayout.HalfSize);
        arrow.AnchoredPosition = new Vector2(p.X * scale, p.Z * scale);
        // The arrow points up (north) at yaw 0 and turns clockwise with the car.
        float yaw = Rot.ToEuler(_car.Rotation).Y;
        arrow.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -yaw * Mathf.Deg2Rad);
    }
}
