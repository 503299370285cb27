/*
 * Gives the tests a world they step by hand and a component that logs its engine calls. The test
 * runner makes a new instance of the class for each test and disposes it afterwards, so no world
 * is shared.
 */
using Velotrak.Platform.Core;

namespace Velotrak.Platform.Tests.Core;

/// <summary>A fresh world per test, stepped at 60 frames per second.</summary>
public abstract class WorldTest : IDisposable
{
    protected readonly World World = new();

    protected WorldTest() => Log.EchoToStandardError = false;

    protected void Frames(int n, float dt = 1f / 60f)
    {
        for (int i = 0; i < n; i++) World.Frame(dt);
    }

    /// <summary>
    /// An override must call this as well, or the world is left undisposed.
    /// </summary>
    public virtual void Dispose() => World.Dispose();
}

/// <summary>Writes every engine call it receives into a shared journal.</summary>
public class Recorder : Component
{
    public List<string>? Journal;
    public string Label = "";

    /// <summary>
    /// Without a journal the call is silently dropped.
    /// </summary>
    void Note(string what) => Journal?.Add($"{Label}.{what}");

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update() => Note("Update");
    protected override void FixedUpdate() => Note("FixedUpdate");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}
