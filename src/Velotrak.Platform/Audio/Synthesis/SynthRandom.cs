namespace Velotrak.Platform.Audio.Synthesis;

/// <summary>
/// Small deterministic generator (xorshift64*) for synthesis: the same seed always gives the same
/// sound, whatever thread or machine builds it.
/// </summary>
public struct SynthRandom
{
    ulong _state;

    public SynthRandom(ulong seed) => _state = seed == 0 ? 0x9E3779B97F4A7C15UL : seed;

    /// <summary>Seed from a text (FNV-1a), so each clip has its own stable noise.</summary>
    public static SynthRandom FromName(string name)
    {
        ulong h = 14695981039346656037UL;
        foreach (char c in name)
        {
            h ^= c;
            h *= 1099511628211UL;
        }
        return new SynthRandom(h);
    }

    public ulong NextULong()
    {
        _state ^= _state >> 12;
        _state ^= _state << 25;
        _state ^= _state >> 27;
        return _state * 2685821657736338717UL;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float NextFloat() => (NextULong() >> 40) * (1f / (1 << 24));

    /// <summary>Uniform in [-1, 1).</summary>
    public float NextSigned() => NextFloat() * 2f - 1f;

    /// <summary>Uniform integer in [0, count).</summary>
    public int Next(int count) => (int)((NextULong() >> 33) % (ulong)count);

    public float Range(float lo, float hi) => lo + (hi - lo) * NextFloat();
}
