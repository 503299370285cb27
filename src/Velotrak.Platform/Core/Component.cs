using System.Numerics;

namespace Velotrak.Platform.Core;

/// <summary>
/// A piece of behaviour on a scene object. Override the engine calls you need; the world finds out
/// once per type which ones are overridden and calls only those.
/// Order for one component: Awake (created), OnEnable, Start (before its first frame, before any
/// Update or FixedUpdate), then FixedUpdate per fixed step, Update per frame, LateUpdate after all
/// Updates; OnDisable when switched off; OnDestroy last.
/// </summary>
public abstract class Component
{
    bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal bool Live; // active in hierarchy, enabled and awake: in the update lists
    internal int UpdateSlot = -1, FixedSlot = -1, LateSlot = -1;
    internal ComponentTypeInfo TypeInfo = null!;

    public GameObject GameObject { get; internal set; } = null!;

    public Transform Transform => GameObject.Transform;

    public string Name => GameObject.Name;

    public string Tag => GameObject.Tag;

    public bool IsDestroyed { get; internal set; }

    /// <summary>Whether the engine calls this component. Switching fires OnEnable/OnDisable on an active object.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            GameObject?.World.RefreshComponent(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && GameObject.ActiveInHierarchy && !IsDestroyed;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    // Physics calls, raised by the physics layer.
    protected virtual void OnCollisionEnter(Physics.Collision collision) { }
    protected virtual void OnCollisionStay(Physics.Collision collision) { }
    protected virtual void OnCollisionExit(Physics.Collision collision) { }
    protected virtual void OnTriggerEnter(Physics.Collider other) { }
    protected virtual void OnTriggerStay(Physics.Collider other) { }
    protected virtual void OnTriggerExit(Physics.Collider other) { }


    // The world calls these; game code overrides the protected methods.
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallCollision(int phase, Physics.Collision c) { if (phase == 0) OnCollisionEnter(c); else if (phase == 1) OnCollisionStay(c); else OnCollisionExit(c); }
    internal void CallTrigger(int phase, Physics.Collider other) { if (phase == 0) OnTriggerEnter(other); else if (phase == 1) OnTriggerStay(other); else OnTriggerExit(other); }

    // Lookups, forwarded to the object.
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    // Deferred calls by method name on this component.
    /// <summary>Calls the named parameterless method of this component after a delay in game seconds.</summary>
    public void Invoke(string methodName, float delay) => GameObject.World.Invoker.Schedule(this, methodName, delay, -1f);

    /// <summary>Calls the named method after a delay, then every repeatRate game seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate) =>
        GameObject.World.Invoker.Schedule(this, methodName, delay, MathF.Max(repeatRate, 0.001f));

    /// <summary>Cancels every pending call of this component.</summary>
    public void CancelInvoke() => GameObject.World.Invoker.Cancel(this, null);

    /// <summary>Cancels pending calls of the named method.</summary>
    public void CancelInvoke(string methodName) => GameObject.World.Invoker.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => GameObject.World.Invoker.IsPending(this, methodName);

    public bool IsInvoking() => GameObject.World.Invoker.IsPending(this, null);

    public void SendMessage(string methodName, object? argument = null) => GameObject.SendMessage(methodName, argument);

    public void BroadcastMessage(string methodName, object? argument = null) => GameObject.BroadcastMessage(methodName, argument);

    // Object helpers in the engine's usual spelling.
    public static void Destroy(GameObject obj) => obj.World.Destroy(obj, 0f);
    public static void Destroy(GameObject obj, float delay) => obj.World.Destroy(obj, delay);
    public static void Destroy(Component component) => component.GameObject.World.DestroyComponent(component);
    public static void DestroyImmediate(GameObject obj) => obj.World.DestroyNow(obj);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => World.Current.FindObjectOfType<T>(includeInactive);
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => World.Current.FindObjectsOfType<T>(includeInactive);

    public static GameObject Instantiate(Prefab prefab) => prefab.Instantiate();
    public static GameObject Instantiate(Prefab prefab, Vector3 position, Quaternion rotation) => prefab.Instantiate(position, rotation);

    public override string ToString() => $"{GameObject?.Name} ({GetType().Name})";
}

public static class LifetimeExtensions
{
    /// <summary>True for a live object: not null and not destroyed (a cached reference from an unloaded scene is dead).</summary>
    public static bool Alive(this Component? c) => c is not null && !c.IsDestroyed;

    public static bool Alive(this GameObject? o) => o is not null && !o.IsDestroyed;
}
