using Velotrak.Platform.Core;
using Velotrak.Platform.Input;

namespace Velotrak.Game.Tests.Support;

/// <summary>A test world driven frame by frame at 60 frames a second, with a scripted keyboard for the scene to plug in.</summary>
internal abstract class FrameScene : IDisposable
{
    public const float FrameTime = 1f / 60f;
    public readonly World World = new();
    public readonly ScriptedInputDevice Keys = new();

    public void Run(float seconds, Action? everyFrame = null)
    {
        int frames = (int)MathF.Round(seconds / FrameTime);
        for (int i = 0; i < frames; i++)
        {
            everyFrame?.Invoke();
            World.Frame(FrameTime);
        }
    }

    /// <summary>Runs until the condition holds or the time runs out; returns the game seconds taken.</summary>
    public float RunUntil(Func<bool> done, float maxSeconds, Action? everyFrame = null)
    {
        float t = 0f;
        while (t < maxSeconds && !done())
        {
            everyFrame?.Invoke();
            World.Frame(FrameTime);
            t += FrameTime;
        }
        return t;
    }

    public virtual void Dispose() => World.Dispose();
}
