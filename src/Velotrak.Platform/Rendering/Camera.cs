using System.Numerics;
using Velotrak.Platform.Core;

namespace Velotrak.Platform.Rendering;

public enum CameraClearFlags
{
    /// <summary>Sky gradient of the render settings.</summary>
    Skybox,
    SolidColor,
    /// <summary>Keeps the colour of cameras drawn before, clears depth only.</summary>
    Depth,
    Nothing,
}

/// <summary>A normalised rectangle of the window (0..1, origin bottom-left).</summary>
public readonly record struct ViewportRect(float X, float Y, float Width, float Height)
{
    public static readonly ViewportRect Full = new(0, 0, 1, 1);
}

/// <summary>
/// A perspective view of the world. The view looks along the object's +Z with +X to the right of
/// the picture. Cameras draw in order of <see cref="Depth"/>; <see cref="Main"/> is the enabled
/// camera tagged "MainCamera".
/// </summary>
public sealed class Camera : Component, IRenderListItem
{
    int IRenderListItem.RenderSlot { get; set; } = -1;

    /// <summary>Vertical field of view, degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);
    public float Depth { get; set; }
    /// <summary>Bit i set: objects on layer i are drawn.</summary>
    public int CullingMask { get; set; } = -1;
    public ViewportRect Rect { get; set; } = ViewportRect.Full;

    /// <summary>Draws its picture flipped left to right, as a mirror shows what is behind (rear-view mirrors).</summary>
    public bool MirrorImage { get; set; }

    public int PixelWidth => Math.Max(1, (int)(Screen.Width * Rect.Width));
    public int PixelHeight => Math.Max(1, (int)(Screen.Height * Rect.Height));
    public float Aspect => PixelWidth / (float)PixelHeight;

    /// <summary>The enabled camera tagged "MainCamera" with the lowest depth, or null.</summary>
    public static Camera? Main
    {
        get
        {
            var rs = RenderSystem.Current;
            if (rs == null) return null;
            Camera? best = null;
            for (int i = 0; i < rs.Cameras.Count; i++)
            {
                var c = rs.Cameras[i];
                if (c.GameObject.Tag == "MainCamera" && (best == null || c.Depth < best.Depth)) best = c;
            }
            return best;
        }
    }

    /// <summary>World to camera space (camera at the origin looking along +Z, +Y up).</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var t = Transform;
            var world = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    /// <summary>Camera space to clip space, OpenGL depth range (-1 near .. 1 far), left-handed.</summary>
    public Matrix4x4 ProjectionMatrix => Perspective(FieldOfView, Aspect, NearClipPlane, FarClipPlane);

    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        float ys = 1f / MathF.Tan(fovDegrees * Mathf.Deg2Rad * 0.5f);
        float xs = ys / aspect;
        float a = (far + near) / (far - near);
        float b = -2f * far * near / (far - near);
        return new Matrix4x4(
            xs, 0, 0, 0,
            0, ys, 0, 0,
            0, 0, a, 1,
            0, 0, b, 0);
    }

    /// <summary>Pixels from the bottom-left of the window; z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 v = WorldToViewportPoint(world);
        return new Vector3((Rect.X + v.X * Rect.Width) * Screen.Width, (Rect.Y + v.Y * Rect.Height) * Screen.Height, v.Z);
    }

    /// <summary>0..1 across the camera's rectangle, origin bottom-left; z is the distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 c = Vector3.Transform(world, WorldToCameraMatrix);
        Vector4 clip = Vector4.Transform(new Vector4(c, 1f), ProjectionMatrix);
        float w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        return new Vector3(clip.X / w * 0.5f + 0.5f, clip.Y / w * 0.5f + 0.5f, c.Z);
    }

    /// <summary>A ray from the camera through a window pixel (origin bottom-left).</summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        float vx = (screen.X / Screen.Width - Rect.X) / Rect.Width;
        float vy = (screen.Y / Screen.Height - Rect.Y) / Rect.Height;
        return ViewportPointToRay(new Vector3(vx, vy, 0f));
    }

    public Ray ViewportPointToRay(Vector3 viewport)
    {
        float tanY = MathF.Tan(FieldOfView * Mathf.Deg2Rad * 0.5f);
        float x = (viewport.X * 2f - 1f) * tanY * Aspect;
        float y = (viewport.Y * 2f - 1f) * tanY;
        var t = Transform;
        Vector3 dir = t.TransformDirection(new Vector3(x, y, 1f));
        return new Ray(t.Position + dir * NearClipPlane, dir);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ray = ScreenPointToRay(screen);
        Vector3 forward = Transform.Forward;
        float along = Vector3.Dot(ray.Direction, forward);
        return Transform.Position + ray.Direction * (screen.Z / MathF.Max(along, 1e-4f));
    }

    protected override void OnEnable() => RenderSystem.For(GameObject.World).Cameras.Add(this);

    protected override void OnDisable() => RenderSystem.For(GameObject.World).Cameras.Remove(this);
}
