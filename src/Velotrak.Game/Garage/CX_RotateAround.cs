using System.Numerics;
using Velotrak.Platform.Core;
using Velotrak.Platform.Input;
using Velotrak.Platform.Physics;
using Velotrak.Platform.UI;

namespace Velotrak.Game.Garage;

/// <summary>
/// The garage's showroom camera: it orbits <see cref="target"/> at <see cref="distance"/>. Dragging
/// on the screen (mouse or a finger) turns it by hand; otherwise it turns by itself. Pitch stays
/// within the limits, yaw is free. A press-and-release that moved less than 5 pixels either way is
/// a tap, not a drag, and ends at once; a longer drag ends one timer tick after the release.
/// The pointer reaches it through <see cref="OrbitDragArea"/> on a full-screen UI element.
/// </summary>
public sealed class CX_RotateAround : Component
{
    public Transform? target;
    public float distance = 10f;
    public float xSpeed = 250f;
    public float ySpeed = 120f;
    public float yMinLimit = -20f;
    public float yMaxLimit = 80f;

    /// <summary>Auto-turn rate; degrees per second = rotationSpeed x xSpeed x 0.02.</summary>
    public float rotationSpeed = 0.8f;

    /// <summary>Current yaw and pitch, degrees.</summary>
    public float x, y;

    public float xx, yy;
    public Vector3 position;
    public Quaternion rotation = Quaternion.Identity;
    public float counter;
    public Vector2 mouseUpPosition, mouseDownPosition;
    public float xMouseMoved, yMouseMoved;

    /// <summary>False while a colour window is open: the camera keeps turning by itself.</summary>
    public bool canControl = true;

    /// <summary>The player is turning the camera by hand.</summary>
    public static bool isDrag;

    public static bool isMousePressed;

    /// <summary>Movement below this many pixels in either direction is a tap.</summary>
    public const float ShortMove = 5f;

    /// <summary>True where the pointer is a finger (the touch formulas apply).</summary>
    public bool mobile;

    protected override void Start()
    {
        isDrag = false;
        var euler = Transform.EulerAngles;
        x = euler.Y;
        y = euler.X > 180f ? euler.X - 360f : euler.X; // a camera tilted up reads 350, not -10
        var body = GetComponent<Rigidbody>();
        if (body != null) body.Constraints |= RigidbodyConstraints.FreezeRotation;
        if (target != null) Pose();
    }

    protected override void Update()
    {
        if (Input.TouchCount >= 2 && mobile) isDrag = false;
    }

    /// <summary>Flips manual control (the colour windows call it on open and on close).</summary>
    public void CanControl() => canControl = !canControl;

    public void PointerDown(Vector2 pointer)
    {
        if (Input.TouchCount >= 2 && mobile) { isDrag = false; return; }
        mouseDownPosition = mobile && Input.TouchCount > 0 ? Input.GetTouch(0).Position : pointer;
        isMousePressed = true;
    }

    public void PointerDrag()
    {
        if (Input.TouchCount >= 2 && mobile) { isDrag = false; return; }
        CancelInvoke(nameof(StartCounting));
        counter = 0f;
        isDrag = true;
    }

    public void PointerUp(Vector2 pointer)
    {
        isMousePressed = false;
        mouseUpPosition = pointer;
        xMouseMoved = MathF.Abs(mouseUpPosition.X - mouseDownPosition.X);
        yMouseMoved = MathF.Abs(mouseUpPosition.Y - mouseDownPosition.Y);
        if (xMouseMoved < ShortMove || yMouseMoved < ShortMove) isDrag = false;
        else InvokeRepeating(nameof(StartCounting), 0.02f, 0.02f);
    }

    /// <summary>The timer after a long drag: the drag ends on the first tick past 0.01 s.</summary>
    public void StartCounting()
    {
        counter += Time.DeltaTime;
        if (counter > 0.01f)
        {
            isDrag = false;
            CancelInvoke(nameof(StartCounting));
        }
    }

    protected override void LateUpdate()
    {
        if (target == null) return;
        if (isDrag && canControl)
        {
            if (mobile && Input.TouchCount > 0)
            {
                var d = Input.GetTouch(0).DeltaPosition;
                x += d.X * xSpeed * 0.008f;
                y -= d.Y * ySpeed * 0.008f;
            }
            else
            {
                x += Input.GetAxis("Mouse X") * xSpeed * 0.02f;
                y -= Input.GetAxis("Mouse Y") * ySpeed * 0.02f;
            }
        }
        else
        {
            x += rotationSpeed * Time.DeltaTime * xSpeed * 0.02f;
        }
        y = ClampAngle(y, yMinLimit, yMaxLimit);
        Pose();
    }

    void Pose()
    {
        rotation = Rot.Euler(y, x, 0f);
        position = Vector3.Transform(new Vector3(0f, 0f, -distance), rotation) + target!.Position;
        Transform.SetPositionAndRotation(position, rotation);
    }

    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Mathf.Clamp(angle, min, max);
    }
}

/// <summary>A full-screen UI element behind the garage's windows that hands the pointer to the orbit camera.</summary>
public sealed class OrbitDragArea : Component, IPointerHandler
{
    public CX_RotateAround? orbit;

    public void OnPointerDown(PointerEventData e) => orbit?.PointerDown(e.Position);

    public void OnDrag(PointerEventData e) => orbit?.PointerDrag();

    public void OnPointerUp(PointerEventData e) => orbit?.PointerUp(e.Position);
}
