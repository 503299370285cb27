namespace Velotrak.Platform.Core;

/// <summary>
/// A subsystem that the frame drives beside the components: physics steps in <see cref="FixedStep"/>,
/// input is read in <see cref="BeforeFrame"/>, skid-mark meshes and the audio mix follow the frame's
/// updates in <see cref="AfterLateUpdate"/>. Lower <see cref="Order"/> runs first.
/// </summary>
public interface IWorldSystem
{
    int Order => 0;

    /// <summary>Start of the frame, before any fixed step (input is read here).</summary>
    void BeforeFrame() { }

    /// <summary>After the components' fixed-step calls of one step (the physics step and its contact calls).</summary>
    void FixedStep(float dt) { }

    /// <summary>After the frame's deferred and after-update calls.</summary>
    void AfterLateUpdate() { }

    /// <summary>A scene is about to be replaced; objects not surviving it are destroyed next.</summary>
    void OnSceneUnloading() { }
}
