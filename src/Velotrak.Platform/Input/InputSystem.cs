using Velotrak.Platform.Core;

namespace Velotrak.Platform.Input;

/// <summary>
/// Reads the input devices at the start of every frame, before any fixed step, so physics steps and
/// updates of one frame all see the same input. Runs first among the world's systems.
/// </summary>
public sealed class InputSystem : IWorldSystem
{
    readonly List<IInputDevice> _devices = new();
    readonly World _world;

    InputSystem(World world) => _world = world;

    public int Order => -1000;

    public InputState State { get; } = new();

    public IReadOnlyList<IInputDevice> Devices => _devices;

    /// <summary>The world's input system, created on first use with no devices (headless: nothing pressed).</summary>
    public static InputSystem Of(World world) => world.GetOrAddSystem(static w => new InputSystem(w));

    public void AddDevice(IInputDevice device)
    {
        if (!_devices.Contains(device)) _devices.Add(device);
    }

    public void RemoveDevice(IInputDevice device) => _devices.Remove(device);

    public void BeforeFrame() => State.Update(_devices, _world.Time.UnscaledDeltaTime);

    /// <summary>On-screen controls belong to the scene that made them; a new scene starts with none held.</summary>
    public void OnSceneUnloading() => State.ClearVirtual();
}
