/*
 * Builds the driver under the cockpit's object in dependency order: the figure and look target
 * come first, because the returned component holds references to both and then poses the figure
 * each frame.
 */
using System.Numerics;
using Velotrak.Game.Content.Interior;
using Velotrak.Platform.Core;

namespace Velotrak.Game.Circuit.Driver;

/// <summary>Seats a driver in a car's cockpit: the figure, its look target, and the <see cref="CX_IKDriver"/> wired to the cockpit's wheel, knob and pedals.</summary>
public static class DriverKit
{
    public static CX_IKDriver AddTo(CockpitInterior cockpit)
    {
        var l = cockpit.Layout;
        var s = l.Shape;
        // Set once as the mesh's bounds and not recomputed when the pose changes, so it spans the
        // cabin, padded by 0.2 in height and 0.4 in length.
        var cabin = new Bounds(new Vector3(0, (l.FloorY + s.Roof) * 0.5f, (s.CabinRearBase + s.CabinFrontBase) * 0.5f),
            new Vector3(s.At(s.AxleOffset).HalfWidth * 2f, s.Roof - l.FloorY + 0.2f, s.CabinFrontBase - s.CabinRearBase + 0.4f));
        var figure = DriverFigure.Create(cockpit.GameObject, l.Eye, cabin);

        var look = new GameObject(cockpit.GameObject.World, "LookTarget");
        look.Transform.SetParent(cockpit.Transform, false);
        // Six units ahead and slightly below the eye; full steering shifts it 2.2 sideways,
        // turning the head about 20 degrees.
        look.Transform.LocalPosition = new Vector3(l.Eye.X, l.Eye.Y - 0.1f, l.Eye.Z + 6f);

        // Look limits are offset from the eye's X because the target moves in cockpit space.
        return figure.GameObject.AddComponent(new CX_IKDriver
        {
            cockpit = cockpit,
            figure = figure,
            steeringWheel = cockpit.SteeringWheel,
            wheelTargets = cockpit.HandTargets,
            shiftObj = cockpit.GearKnob,
            leftFootClutch = cockpit.ClutchPedal,
            rightFootGas = cockpit.GasPedal,
            rightFootBrake = cockpit.BrakePedal,
            rightFootIdle = cockpit.RightFootRest,
            leftFootIdleTarget = cockpit.LeftFootRest,
            lookObj = look.Transform,
            defaultLookXPos = l.Eye.X,
            maxLookLeft = l.Eye.X - 2.2f,
            maxLookRight = l.Eye.X + 2.2f,
        });
    }
}
