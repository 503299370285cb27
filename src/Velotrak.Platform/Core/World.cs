/*
 * Frame drives the game in a set order: systems prepare, queued Starts run, fixed steps use up the
 * accumulated time, then Update, due deferred calls and LateUpdate follow. Components enter and
 * leave these passes through RefreshComponent, which compares what a component should be with its
 * Live flag and runs the matching callbacks. Removal is done in two stages: entries are nulled or
 * flagged while loops may be running, and Compact and the object sweep close the gaps later.
 * Destroy requests and scene loads wait in queues until EndOfFrame, so game callbacks earlier in
 * the frame still find their objects.
 */
namespace Velotrak.Platform.Core;

/// <summary>
/// Everything that lives in the running game: objects, their components, clocks, deferred calls,
/// subsystems and scenes. The frame is run by <see cref="Frame"/>; the window or the headless host
/// calls it and then draws.
/// </summary>
public sealed class World : IDisposable
{
    /// <summary>
    /// Each thread sees the world it set itself; _current serves threads that have set none.
    /// </summary>
    [ThreadStatic] static World? _threadCurrent;
    static World? _current;

    /// <summary>
    /// Kept in registration order, which decides the object a lookup returns when several match.
    /// </summary>
    readonly List<GameObject> _objects = new();
    /// <summary>
    /// A null entry is a component that left during a pass. Each component stores its own index
    /// here, so removal needs no search, and the flags below tell Compact which lists have gaps.
    /// </summary>
    readonly List<Component?> _updaters = new(), _fixedUpdaters = new(), _lateUpdaters = new();
    bool _updatersHoles, _fixedHoles, _lateHoles;
    readonly List<Component> _startQueue = new();
    readonly List<GameObject> _destroyQueue = new();
    readonly List<(GameObject obj, double due)> _delayedDestroys = new();
    readonly List<Component> _componentDestroyQueue = new();
    readonly List<IWorldSystem> _systems = new();
    bool _objectsHoles;
    bool _disposed;

    public World()
    {
        Invoker = new Invoker(this);
        Scenes = new SceneManagerCore(this);
        _current = this;
        _threadCurrent = this;
    }

    /// <summary>The running world. Each new world becomes current (tests make one per test).</summary>
    public static World Current
    {
        get => _threadCurrent ?? _current ?? throw new InvalidOperationException("no world is running");
        set { _current = value; _threadCurrent = value; }
    }

    /// <summary>
    /// Also false when this thread's slot still holds a disposed world, because Dispose can clear
    /// the slot of its own thread only.
    /// </summary>
    public static bool HasCurrent => (_threadCurrent ?? _current) is { _disposed: false };

    public GameTime Time { get; } = new();

    public Invoker Invoker { get; }

    public SceneManagerCore Scenes { get; }

    /// <summary>True once something asked the game to quit (Escape on the menu, the window's close button).</summary>
    public bool QuitRequested { get; set; }

    /// <summary>Number of objects alive (including inactive ones).</summary>
    public int ObjectCount
    {
        get
        {
            int n = 0;
            foreach (var o in _objects) if (!o.IsDestroyed) n++;
            return n;
        }
    }

    /// <summary>The objects, including destroyed ones not yet swept; skip those with IsDestroyed.</summary>
    public IReadOnlyList<GameObject> Objects => _objects;

    /// <summary>
    /// Goes up by one with each scene unload and is stamped on objects as they register, so objects
    /// of different loads can be told apart.
    /// </summary>
    internal int SceneGeneration;

    /// <summary>Counts changes of transforms that carry physics bodies or colliders, so physics skips its pose check when none moved.</summary>
    internal long PhysicsTransformChanges;

    // ---- subsystems ----

    /// <summary>The world's system of that type, made on first use. Pass a static lambda: nothing is allocated once it exists.</summary>
    public T GetOrAddSystem<T>(Func<World, T> create) where T : class, IWorldSystem
    {
        foreach (var s in _systems) if (s is T t) return t;
        return AddSystem(create(this));
    }

    public T GetOrAddSystem<T>(Func<T> create) where T : class, IWorldSystem
    {
        foreach (var s in _systems) if (s is T t) return t;
        return AddSystem(create());
    }

    /// <summary>
    /// Keeps the systems sorted by ascending Order, the sequence in which the frame calls them. The
    /// sort is not stable, so systems with equal Order have no guaranteed sequence between them.
    /// </summary>
    T AddSystem<T>(T made) where T : class, IWorldSystem
    {
        _systems.Add(made);
        _systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        return made;
    }

    public T? GetSystem<T>() where T : class, IWorldSystem
    {
        foreach (var s in _systems) if (s is T t) return t;
        return null;
    }

    // ---- the frame ----

    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/> wall-clock seconds.</summary>
    public void Frame(float realDeltaSeconds)
    {
        Current = this;
        var t = Time;
        // A negative delta becomes 0, and a long stall is cut to MaximumDeltaTime so that it does
        // not reach the game as one huge step.
        float unscaled = Math.Clamp(realDeltaSeconds, 0f, t.MaximumDeltaTime);
        t.UnscaledDeltaTime = unscaled;
        t.UnscaledTime += unscaled;

        for (int i = 0; i < _systems.Count; i++) _systems[i].BeforeFrame();
        DrainStarts();

        // Fixed steps are paid from saved-up scaled time. With a step of 0.02 and 0.05 saved, two
        // steps run and 0.01 stays for the next frame. The 1e-7 tolerance lets a sum that rounding
        // left just short of a step still count as one.
        float scaled = unscaled * t.TimeScale;
        t.Accumulator += scaled;
        float step = t.FixedDeltaTime;
        int steps = 0;
        while (step > 0f && t.Accumulator >= step - 1e-7 && steps < t.MaxFixedStepsPerFrame)
        {
            FixedStep(step);
            t.Accumulator -= step;
            steps++;
            step = t.FixedDeltaTime; // a component may change the step (the highway car sets 0.02)
        }
        // At the step limit the backlog is cut to one step, so a slow frame does not make the
        // following ones slower still. With a step of 0.02, a remaining 0.07 becomes 0.02 and the
        // other 0.05 is dropped.
        if (steps == t.MaxFixedStepsPerFrame && t.Accumulator > step) t.Accumulator = step;

        // FixedStep left its own step in DeltaTime, so the frame's value must be set before
        // Update. Time moves on only here, so fixed steps still read the previous frame's Time.
        t.DeltaTime = scaled;
        t.Time += scaled;
        // Components enabled during the fixed steps get their Start before their first Update.
        DrainStarts();
        // Count is read again on each turn because callbacks can append. A component new in this
        // pass is not Started yet and waits for the next drain, while one that had started before
        // and was enabled again is updated in this same pass.
        for (int i = 0; i < _updaters.Count; i++)
        {
            var c = _updaters[i];
            if (c != null && c.Started) c.CallUpdate();
        }
        Invoker.RunDue();
        for (int i = 0; i < _lateUpdaters.Count; i++)
        {
            var c = _lateUpdaters[i];
            if (c != null && c.Started) c.CallLateUpdate();
        }
        for (int i = 0; i < _systems.Count; i++) _systems[i].AfterLateUpdate();

        EndOfFrame();
        t.FrameCount++;
    }

    /// <summary>
    /// DeltaTime holds the step length meanwhile, so code that reads it in a fixed update gets the
    /// right value. Components go before systems, so a system works on what they did in this step.
    /// Compact waits until the loops end, since moving entries inside them would skip some.
    /// </summary>
    void FixedStep(float step)
    {
        var t = Time;
        t.InFixedStep = true;
        t.DeltaTime = step;
        t.FixedTime += step;
        for (int i = 0; i < _fixedUpdaters.Count; i++)
        {
            var c = _fixedUpdaters[i];
            if (c != null && c.Started) c.CallFixedUpdate();
        }
        for (int i = 0; i < _systems.Count; i++) _systems[i].FixedStep(step);
        t.InFixedStep = false;
        Compact();
    }

    /// <summary>
    /// A Start that enables further components appends them to the queue, and this loop reaches
    /// them too. A component disabled before its turn is skipped with StartQueued cleared, so
    /// enabling it later queues it again. Started is set before the call, so toggling the component
    /// inside its own Start does not queue a second one.
    /// </summary>
    void DrainStarts()
    {
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            c.StartQueued = false;
            if (!c.Live || c.Started) continue;
            c.Started = true;
            c.CallStart();
        }
        _startQueue.Clear();
        Compact();
    }

    void EndOfFrame()
    {
        // Due times are compared with scaled game time, so delayed destroys stand still while
        // TimeScale is 0. The walk goes backwards because RemoveAt shifts the later entries.
        double now = Time.Time;
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (_delayedDestroys[i].due > now) continue;
            var obj = _delayedDestroys[i].obj;
            _delayedDestroys.RemoveAt(i);
            if (!obj.IsDestroyed) _destroyQueue.Add(obj);
        }
        for (int i = 0; i < _componentDestroyQueue.Count; i++) DestroyComponentNow(_componentDestroyQueue[i]);
        _componentDestroyQueue.Clear();
        // Objects queued by OnDestroy callbacks in this loop are destroyed in it as well;
        // components queued by them wait for the next frame.
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
        // The load follows the destroy queues, so the old scene's requests are settled before the
        // new scene's objects exist.
        Scenes.ApplyPendingLoad();
        Compact();
        if (_objectsHoles)
        {
            _objects.RemoveAll(static o => o.IsDestroyed);
            _objectsHoles = false;
        }
    }

    // ---- registration and lifecycle ----

    internal void Register(GameObject obj)
    {
        if (_disposed) throw new ObjectDisposedException(nameof(World));
        obj.SceneGeneration = SceneGeneration;
        _objects.Add(obj);
    }

    internal void OnComponentAdded(Component c) => RefreshComponent(c);

    /// <summary>Brings a component's engine state in line with its enabled flag and its object's activity.</summary>
    internal void RefreshComponent(Component c)
    {
        // Awake runs once, when the object is first active, even if the component is disabled. The
        // activity is read again afterwards because Awake may have switched the object off or
        // destroyed the component.
        if (c.IsDestroyed) return;
        var obj = c.GameObject;
        bool active = obj.ActiveInHierarchy;
        if (active && !c.Awoken)
        {
            c.Awoken = true;
            c.CallAwake();
            if (c.IsDestroyed) return;
            active = obj.ActiveInHierarchy;
        }
        bool shouldLive = active && c.Enabled && c.Awoken;
        // Without a change of state nothing runs, so repeated refreshes are harmless and OnEnable
        // and OnDisable alternate.
        if (shouldLive == c.Live) return;
        if (shouldLive)
        {
            c.Live = true;
            AddToLists(c);
            c.CallOnEnable();
            // OnEnable may have disabled the component again through a nested refresh, hence the
            // second look at Live.
            if (!c.Started && !c.StartQueued && c.Live)
            {
                c.StartQueued = true;
                _startQueue.Add(c);
            }
        }
        else
        {
            c.Live = false;
            RemoveFromLists(c);
            c.CallOnDisable();
        }
    }

    /// <summary>
    /// Goes depth first: an object's own components are refreshed before those of its children.
    /// </summary>
    internal void RefreshHierarchy(GameObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++) RefreshComponent(comps[i]);
        var kids = obj.Transform.Children;
        for (int i = 0; i < kids.Count; i++) RefreshHierarchy(kids[i].GameObject);
    }

    void AddToLists(Component c)
    {
        var info = c.TypeInfo;
        if (info.HasUpdate) { c.UpdateSlot = _updaters.Count; _updaters.Add(c); }
        if (info.HasFixedUpdate) { c.FixedSlot = _fixedUpdaters.Count; _fixedUpdaters.Add(c); }
        if (info.HasLateUpdate) { c.LateSlot = _lateUpdaters.Count; _lateUpdaters.Add(c); }
    }

    /// <summary>
    /// A slot of -1 means the component is not in that list. Nulling the entry keeps the other
    /// stored slots, and the index of a pass in progress, valid.
    /// </summary>
    void RemoveFromLists(Component c)
    {
        if (c.UpdateSlot >= 0) { _updaters[c.UpdateSlot] = null; c.UpdateSlot = -1; _updatersHoles = true; }
        if (c.FixedSlot >= 0) { _fixedUpdaters[c.FixedSlot] = null; c.FixedSlot = -1; _fixedHoles = true; }
        if (c.LateSlot >= 0) { _lateUpdaters[c.LateSlot] = null; c.LateSlot = -1; _lateHoles = true; }
    }

    /// <summary>Closes the gaps left by removed components, keeping the order.</summary>
    void Compact()
    {
        if (_updatersHoles) { CompactList(_updaters, 0); _updatersHoles = false; }
        if (_fixedHoles) { CompactList(_fixedUpdaters, 1); _fixedHoles = false; }
        if (_lateHoles) { CompactList(_lateUpdaters, 2); _lateHoles = false; }
    }

    /// <summary>
    /// Moves the remaining entries down and rewrites their slots: A, null, B becomes A, B, and B's
    /// slot goes from 2 to 1. The value of which must match the list, or the wrong slot is
    /// overwritten.
    /// </summary>
    static void CompactList(List<Component?> list, int which)
    {
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var c = list[r];
            if (c == null) continue;
            list[w] = c;
            if (which == 0) c.UpdateSlot = w;
            else if (which == 1) c.FixedSlot = w;
            else c.LateSlot = w;
            w++;
        }
        list.RemoveRange(w, list.Count - w);
    }

    // ---- destruction ----

    internal void Destroy(GameObject obj, float delay)
    {
        // Queuing an object twice does no harm, since DestroyNow returns at once for a destroyed
        // one. The delay counts in scaled game time.
        if (obj.IsDestroyed) return;
        if (delay > 0f) _delayedDestroys.Add((obj, Time.Time + delay));
        else _destroyQueue.Add(obj);
    }

    internal void DestroyComponent(Component c)
    {
        if (!c.IsDestroyed) _componentDestroyQueue.Add(c);
    }

    /// <summary>Destroys an object and its children at once: OnDisable and OnDestroy run, pending calls are dropped.</summary>
    internal void DestroyNow(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        var kids = obj.Transform.Children;
        // Children go before the object's own components. Both loops run backwards because each
        // destroyed child or component is detached from its owner on the way.
        for (int i = kids.Count - 1; i >= 0; i--) DestroyNow(kids[i].GameObject);
        var comps = obj.Components;
        for (int i = comps.Count - 1; i >= 0; i--) DestroyComponentNow(comps[i]);
        obj.IsDestroyed = true;
        var parent = obj.Transform.Parent;
        if (parent != null)
        {
            parent.RemoveChildLink(obj.Transform);
            obj.Transform.ClearParentLink();
        }
        _objectsHoles = true;
    }

    /// <summary>
    /// OnDisable runs only for a live component and OnDestroy only for one that had its Awake.
    /// IsDestroyed is set after both, so the callbacks still see the component as existing.
    /// Cancelling comes last so that calls scheduled in OnDestroy are dropped too.
    /// </summary>
    void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.Live)
        {
            c.Live = false;
            RemoveFromLists(c);
            c.CallOnDisable();
        }
        if (c.Awoken) c.CallOnDestroy();
        c.IsDestroyed = true;
        Invoker.Cancel(c, null);
        c.GameObject.DetachComponent(c);
    }

    /// <summary>Marks an object (and its children) to survive scene loads.</summary>
    public void DontDestroyOnLoad(GameObject obj)
    {
        // The flag goes on the root, because unloading looks at roots only; the whole hierarchy
        // around the object therefore survives, not just its own branch.
        obj.Transform.Root.GameObject.SurvivesSceneLoad = true;
    }

    /// <summary>Destroys every object that does not survive scene loads (used by scene loading).</summary>
    internal void DestroySceneObjects()
    {
        // Systems are told first, while the scene's objects still exist.
        for (int i = 0; i < _systems.Count; i++) _systems[i].OnSceneUnloading();
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.IsDestroyed || o.Transform.Parent != null) continue;
            if (!o.SurvivesSceneLoad) DestroyNow(o);
        }
        _destroyQueue.Clear();
        // Timed destroys of surviving objects stay and fall due in the next scene.
        _delayedDestroys.RemoveAll(static d => d.obj.IsDestroyed);
        _startQueue.RemoveAll(static c => c.IsDestroyed);
        // Raised after the old objects are gone, so the objects built next carry the new number.
        SceneGeneration++;
        Compact();
        if (_objectsHoles)
        {
            _objects.RemoveAll(static o => o.IsDestroyed);
            _objectsHoles = false;
        }
    }

    // ---- lookups ----

    public GameObject? Find(string name)
    {
        foreach (var o in _objects)
            if (!o.IsDestroyed && o.Name == name && o.ActiveInHierarchy) return o;
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var o in _objects)
            if (!o.IsDestroyed && o.Tag == tag && o.ActiveInHierarchy) return o;
        return null;
    }

    public GameObject[] FindGameObjectsWithTag(string tag)
    {
        // The result is a separate array, so the caller may create or destroy objects while
        // walking it; it is empty when nothing matches.
        var list = new List<GameObject>();
        foreach (var o in _objects)
            if (!o.IsDestroyed && o.Tag == tag && o.ActiveInHierarchy) list.Add(o);
        return list.ToArray();
    }

    /// <summary>The first component of that type on an active object (any object when includeInactive).</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        // T may be a base class or an interface, as the match is by type test. With
        // includeInactive, disabled components count as well.
        foreach (var o in _objects)
        {
            if (o.IsDestroyed || !includeInactive && !o.ActiveInHierarchy) continue;
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T t && !comps[i].IsDestroyed && (includeInactive || comps[i].Enabled)) return t;
        }
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in _objects)
        {
            if (o.IsDestroyed || !includeInactive && !o.ActiveInHierarchy) continue;
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T t && !comps[i].IsDestroyed && (includeInactive || comps[i].Enabled)) list.Add(t);
        }
        return list.ToArray();
    }

    public void Dispose()
    {
        // Objects are destroyed before the systems are disposed, so their last callbacks can still
        // reach a system. The current slots are cleared only where they hold this world, which
        // leaves a newer one in place.
        if (_disposed) return;
        foreach (var s in _systems) s.OnSceneUnloading();
        for (int i = 0; i < _objects.Count; i++)
            if (!_objects[i].IsDestroyed && _objects[i].Transform.Parent == null) DestroyNow(_objects[i]);
        foreach (var s in _systems) (s as IDisposable)?.Dispose();
        _systems.Clear();
        Invoker.Clear();
        _disposed = true;
        if (_current == this) _current = null;
        if (_threadCurrent == this) _threadCurrent = null;
    }
}
