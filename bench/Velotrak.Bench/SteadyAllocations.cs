namespace Velotrak.Bench;

/// <summary>
/// Bytes the game thread allocates a frame once a run has settled: counting starts at the first frame
/// at or after <c>afterSeconds</c> of game time, so a scene's start-up is left out.
/// </summary>
struct SteadyAllocations(double afterSeconds)
{
    long _frames, _steadyFrom = -1, _bytesAtStart;

    /// <summary>Call once a frame, after it ran, with the game time so far.</summary>
    public void Frame(double simSeconds)
    {
        _frames++;
        if (_steadyFrom < 0 && simSeconds >= afterSeconds)
        {
            _bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
            _steadyFrom = _frames;
        }
    }

    /// <summary>Bytes a frame since counting started (0 if it never did).</summary>
    public readonly double BytesPerFrame =>
        _steadyFrom < 0 ? 0 : (GC.GetAllocatedBytesForCurrentThread() - _bytesAtStart) / (double)Math.Max(1, _frames - _steadyFrom);
}
