namespace Velotrak.Platform.Core;

/// <summary>
/// Deferred calls by method name, on game time: time scale 0 holds them. Entries are kept in a
/// list of structs, so scheduling and running allocate nothing once the list has grown.
/// </summary>
public sealed class Invoker
{
    struct Pending
    {
        public Component Target;
        public string Name;
        public Action<Component> Call;
        public double Due;
        public float Repeat; // < 0: once
        public bool Cancelled;
    }

    readonly List<Pending> _pending = new();
    readonly World _world;
    bool _running;

    internal Invoker(World world) => _world = world;

    public int Count => _pending.Count;

    internal void Schedule(Component target, string name, float delay, float repeat)
    {
        var call = MessageTable.ParameterlessMethod(target.GetType(), name);
        if (call == null)
        {
            Log.Error($"Trying to Invoke method: {target.GetType().Name}.{name} couldn't be called.");
            return;
        }
        _pending.Add(new Pending
        {
            Target = target,
            Name = name,
            Call = call,
            Due = _world.Time.Time + Math.Max(0f, delay),
            Repeat = repeat,
        });
    }

    internal void Cancel(Component target, string? name)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_pending);
        for (int i = 0; i < span.Length; i++)
            if (span[i].Target == target && (name == null || span[i].Name == name)) span[i].Cancelled = true;
        if (!_running) Compact();
    }

    internal bool IsPending(Component target, string? name)
    {
        foreach (var p in _pending)
            if (!p.Cancelled && p.Target == target && (name == null || p.Name == name)) return true;
        return false;
    }

    /// <summary>Runs every call that is due; calls scheduled while running wait for the next frame.</summary>
    internal void RunDue()
    {
        double now = _world.Time.Time;
        _running = true;
        int count = _pending.Count;
        for (int i = 0; i < count; i++)
        {
            var p = _pending[i];
            if (p.Cancelled || p.Due > now) continue;
            if (p.Target.IsDestroyed)
            {
                MarkCancelled(i);
                continue;
            }
            if (p.Repeat < 0f) MarkCancelled(i);
            else
            {
                // Catch up at most once per frame: a repeating call never fires in a burst.
                p.Due = Math.Max(p.Due + p.Repeat, now);
                _pending[i] = p;
            }
            p.Call(p.Target);
        }
        _running = false;
        Compact();
    }

    void MarkCancelled(int i)
    {
        var p = _pending[i];
        p.Cancelled = true;
        _pending[i] = p;
    }

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < _pending.Count; r++)
        {
            if (_pending[r].Cancelled) continue;
            if (w != r) _pending[w] = _pending[r];
            w++;
        }
        if (w < _pending.Count) _pending.RemoveRange(w, _pending.Count - w);
    }

    internal void Clear() => _pending.Clear();
}
