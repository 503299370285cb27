namespace Velotrak.Platform.Services.Ads;

/// <summary>
/// The pretend ad server behind a simulated network: every load request answers after the load
/// time, filled or not by the fill rate. Answers are given from <see cref="Tick"/> on the main thread.
/// </summary>
internal sealed class SimulatedAdSupply
{
    struct PendingLoad
    {
        public float Remaining;
        public Action<bool> Answer;
        public object Owner;
    }

    readonly List<PendingLoad> _requests = new();
    readonly List<PendingLoad> _due = new();
    readonly Random _random;
    int _creativeCounter;

    public SimulatedAdSupply(SimulatedAdSettings settings)
    {
        Settings = settings.Sanitized();
        _random = Settings.Seed != 0 ? new Random(Settings.Seed) : new Random();
    }

    public SimulatedAdSettings Settings { get; }

    public int PendingCount => _requests.Count;

    /// <summary>Asks for an ad; a second request by the same owner replaces the first.</summary>
    public void Request(object owner, Action<bool> answer)
    {
        Cancel(owner);
        _requests.Add(new PendingLoad { Remaining = Settings.LoadSeconds, Answer = answer, Owner = owner });
    }

    public void Cancel(object owner)
    {
        for (int i = _requests.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_requests[i].Owner, owner)) _requests.RemoveAt(i);
    }

    public AdCreative NextCreative() => AdCreative.Pick(_creativeCounter++);

    public void Tick(float seconds)
    {
        if (_requests.Count == 0) return;
        if (!(seconds > 0f) || !float.IsFinite(seconds)) seconds = 0f;
        for (int i = 0; i < _requests.Count; i++)
        {
            var r = _requests[i];
            r.Remaining -= seconds;
            _requests[i] = r;
        }
        // Collect first: an answer may ask for another ad.
        for (int i = _requests.Count - 1; i >= 0; i--)
        {
            if (_requests[i].Remaining > 0f) continue;
            _due.Add(_requests[i]);
            _requests.RemoveAt(i);
        }
        for (int i = _due.Count - 1; i >= 0; i--)
        {
            bool filled = _random.NextDouble() < Settings.FillRate;
            _due[i].Answer(filled);
        }
        _due.Clear();
    }
}
