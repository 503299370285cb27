/*
 * Drives the showroom's orbit camera headless with a scripted pointer and reads its yaw x, pitch y
 * and transform after a set number of frames. The constructor runs one frame, so the tests begin
 * with one frame of auto-turn already added. Press and Release combine two inputs: the device
 * supplies the pointer's movement, while the PointerDown, PointerDrag and PointerUp calls start
 * and end the drag. The drag flag is static, so Dispose clears it before another test can see it.
 */
using System.Numerics;
using Velotrak.Game.Garage;
using Velotrak.Game.Tests.Highway;
using Velotrak.Platform.Core;
using Velotrak.Platform.Input;

namespace Velotrak.Game.Tests.Garage;

/// <summary>The showroom camera: drag to orbit, the tap rule, the timer after a long drag, pitch limits, auto-turn.</summary>
public sealed class OrbitCameraTests : HighwayTest
{
    readonly ScriptedInputDevice _mouse = new();
    readonly CX_RotateAround _orbit;
    readonly GameObject _target;

    public OrbitCameraTests()
    {
        InputSystem.Of(World).AddDevice(_mouse);
        _target = new GameObject(World, "Target");
        _target.Transform.Position = new Vector3(1f, 0.5f, 2f);
        var cam = new GameObject(World, "Camera");
        // The orbit takes its starting pitch of 10 and yaw of 30 from this rotation, so it is set
        // before the component is added.
        cam.Transform.Rotation = Rot.Euler(10f, 30f, 0f);
        _orbit = cam.AddComponent(new CX_RotateAround { target = _target.Transform, rotationSpeed = 1f });
        Frames(1);
    }

    public override void Dispose()
    {
        CX_RotateAround.isDrag = false;
        base.Dispose();
    }

    void Press(float x, float y)
    {
        _mouse.MovePointer(x, y);
        Frames(1); // the pointer arrives before it presses
        _orbit.PointerDown(new Vector2(x, y));
        _orbit.PointerDrag();
    }

    /// <summary>
    /// No frame runs between the move and the release, so the caller sees the drag flag just as
    /// PointerUp left it.
    /// </summary>
    void Release(float x, float y)
    {
        _mouse.MovePointer(x, y);
        _orbit.PointerUp(new Vector2(x, y));
    }

    [Fact]
    public void It_starts_from_its_own_angles_at_the_distance_and_looks_at_the_target()
    {
        // One frame of auto-turn adds 250 * 0.02 / 60, about 0.083 degrees, to the initial 30.
        Assert.Equal(30f + 1f * 250f * 0.02f / 60f, _orbit.x, 2);
        Assert.Equal(10f, _orbit.y, 3);
        var toTarget = _target.Transform.Position - _orbit.Transform.Position;
        Assert.Equal(10f, toTarget.Length(), 3);
        Assert.True(Vector3.Dot(Vector3.Normalize(toTarget), _orbit.Transform.Forward) > 0.999f);
    }

    /// <summary>
    /// A drag outlives its release only when the pointer has moved far on both axes: 4 px on either
    /// one ends it at once, however far the other went.
    /// </summary>
    [Theory]
    [InlineData(4f, 40f, true)]   // hardly any sideways movement: a tap
    [InlineData(40f, 4f, true)]
    [InlineData(40f, 40f, false)] // a real drag: ends one timer tick later
    public void A_release_after_a_short_move_ends_the_drag_at_once(float dx, float dy, bool endsAtOnce)
    {
        Press(600f, 300f);
        Assert.True(CX_RotateAround.isDrag);
        Release(600f + dx, 300f + dy);
        Assert.Equal(!endsAtOnce, CX_RotateAround.isDrag);
        Frames(3); // 0.05 s: past the first 0.02 s tick
        Assert.False(CX_RotateAround.isDrag);
    }

    [Fact]
    public void Dragging_the_mouse_turns_by_hand_and_pitch_stays_within_the_limits()
    {
        Press(600f, 300f);
        float yaw = _orbit.x;
        // 100 px right and 100 px down, twenty times: yaw follows, pitch hits the top limit and stays.
        for (int i = 1; i <= 20; i++)
        {
            _mouse.MovePointer(600f + 100f * i, 300f - 100f * i);
            Frames(1);
        }
        // A 100 px step reads as 10, which turns 10 * 250 * 0.02 = 50 degrees, so twenty steps add
        // 1000 with no wrapping.
        Assert.Equal(yaw + 20 * 10f * 250f * 0.02f, _orbit.x, 1); // Mouse X is 0.1 per pixel
        Assert.Equal(80f, _orbit.y, 3);
        for (int i = 1; i <= 40; i++)
        {
            _mouse.MovePointer(2600f, -1700f + 100f * i);
            Frames(1);
        }
        Assert.Equal(-20f, _orbit.y, 3);
    }

    [Fact]
    public void Left_alone_it_turns_by_itself_without_bound()
    {
        float before = _orbit.x;
        Seconds(120f);
        float perSecond = 1f * 250f * 0.02f;
        // Five degrees a second for 120 seconds is 600 degrees, compared to the nearest degree
        // because 7200 small steps add up rounding.
        Assert.Equal(before + 120f * perSecond, _orbit.x, 0);
        Assert.True(_orbit.x > 360f);
        Assert.Equal(10f, _orbit.y, 3);
    }

    [Fact]
    public void While_a_colour_window_holds_control_a_drag_does_not_steer()
    {
        // CanControl flips the flag, so this call takes steering away and the one at the end gives
        // it back.
        _orbit.CanControl();
        Press(600f, 300f);
        float before = _orbit.x;
        _mouse.MovePointer(900f, 300f);
        Frames(1);
        // Steering would have added 150 degrees for these 300 px; one frame of auto-turn is what
        // remains.
        Assert.Equal(before + 250f * 0.02f / 60f, _orbit.x, 3);
        _orbit.CanControl();
        Assert.True(_orbit.canControl);
    }

    [Fact]
    public void Without_a_target_the_camera_does_not_move()
    {
        _orbit.target = null;
        var at = _orbit.Transform.Position;
        var facing = _orbit.Transform.Rotation;
        Frames(30);
        Assert.Equal(at, _orbit.Transform.Position);
        Assert.Equal(facing, _orbit.Transform.Rotation);
    }

    /// <summary>
    /// -370 gains one turn and becomes -10, 370 loses one and becomes 10, and 100 is within a turn
    /// so it is just cut to 80.
    /// </summary>
    [Theory]
    [InlineData(-370f, -20f, 80f, -10f)]
    [InlineData(370f, -20f, 80f, 10f)]
    [InlineData(100f, -20f, 80f, 80f)]
    [InlineData(-30f, -20f, 80f, -20f)]
    [InlineData(45f, -20f, 80f, 45f)]
    public void ClampAngle_wraps_once_then_clamps(float angle, float min, float max, float expected) =>
        Assert.Equal(expected, CX_RotateAround.ClampAngle(angle, min, max), 4);
}
