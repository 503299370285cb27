using System.Numerics;
using Velotrak.Platform.Audio;
using Velotrak.Platform.Core;
using Velotrak.Platform.Rendering;

namespace Velotrak.Game.Circuit.CameraRig;

/// <summary>
/// Puts the camera rig on a player car template: the "Camera Rig" child with its chase camera
/// (pitched up from the look-at line so the car sits in the lower third of the picture with the
/// road ahead in view) and the helmet camera at the driver's eye.
/// </summary>
public static class CarCameraRig
{
    /// <summary>The chase camera looks this many degrees above the line from the rig to the car.</summary>
    public const float ChasePitchUp = 15f;
    public const float HelmetFieldOfView = 62f;
    public const float HelmetNearClip = 0.04f;

    public static CX_CarCamera AddTo(GameObject car, Vector3 driverEye)
    {
        var rigObj = new GameObject("Camera Rig");
        rigObj.Transform.SetParent(car.Transform, false);

        var chaseObj = new GameObject("Car Camera") { Tag = "MainCamera" };
        chaseObj.Transform.SetParent(rigObj.Transform, false);
        chaseObj.Transform.LocalRotation = Rot.Euler(-ChasePitchUp, 0f, 0f);
        var chase = chaseObj.AddComponent<Camera>();
        chase.NearClipPlane = 0.3f;
        chase.FarClipPlane = 1600f;
        chaseObj.AddComponent<FlareLayer>();
        chaseObj.AddComponent<AudioListener>();

        var helmetObj = new GameObject("Helmet Camera") { Tag = "MainCamera" };
        helmetObj.Transform.SetParent(rigObj.Transform, false);
        helmetObj.Transform.LocalPosition = driverEye;
        helmetObj.Transform.LocalRotation = Rot.Euler(4f, 0f, 0f);
        var helmet = helmetObj.AddComponent<Camera>();
        helmet.FieldOfView = HelmetFieldOfView;
        helmet.NearClipPlane = HelmetNearClip;
        helmet.FarClipPlane = 1600f;
        helmetObj.AddComponent<FlareLayer>();
        helmetObj.AddComponent<AudioListener>();
        helmetObj.SetActive(false);

        var rig = rigObj.AddComponent<CX_CarCamera>();
        rig.carCamera = chase;
        rig.helmetCamera = helmet;
        chase.FieldOfView = rig.DefaultFOV;
        // Entry 0 the cockpit interior when the body has one, entry 2 the player arrow found at start.
        rig.interiorCameraComponents = new GameObject?[3];
        return rig;
    }
}
