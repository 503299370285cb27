/*
 * Looks up by reflection which methods a component class has, and caches the answers so that later
 * frames and calls avoid the search. GameObject asks ComponentTypeInfo.Of when it attaches a
 * component and stores the flags on it. MessageTable serves SendMessage through Deliver and the
 * Invoker through ParameterlessMethod; both share one cache keyed by runtime type and name. The
 * first request for a key runs Resolve, which has MakeNoArg or MakeOneArg build the delegates; a
 * name that matches nothing is cached too, as an empty Entry.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Velotrak.Platform.Core;

/// <summary>Which engine calls a component type overrides, found once per type.</summary>
internal sealed class ComponentTypeInfo
{
    static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    public readonly bool HasUpdate, HasFixedUpdate, HasLateUpdate;

    ComponentTypeInfo(Type t)
    {
        HasUpdate = Overrides(t, "Update");
        HasFixedUpdate = Overrides(t, "FixedUpdate");
        HasLateUpdate = Overrides(t, "LateUpdate");
    }

    public static ComponentTypeInfo Of(Type t) => Cache.GetOrAdd(t, static x => new ComponentTypeInfo(x));

    static bool Overrides(Type t, string name)
    {
        // A type that merely inherits the method gets back the version declared on Component, so
        // comparing the declaring type tells a real override from the empty inheritance. The
        // parameterless signature keeps overloads with arguments from counting.
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    }
}

/// <summary>
/// Named methods of component types (messages and deferred calls), resolved once per type and name
/// into delegates so delivery needs no reflection.
/// </summary>
internal static class MessageTable
{
    sealed class Entry
    {
        public Action<Component>? NoArgument;
        public Action<Component, object?>? WithArgument;
    }

    static readonly ConcurrentDictionary<(Type, string), Entry> Cache = new();
    static readonly MethodInfo MakeNoArgMethod = typeof(MessageTable).GetMethod(nameof(MakeNoArg), BindingFlags.NonPublic | BindingFlags.Static)!;
    static readonly MethodInfo MakeOneArgMethod = typeof(MessageTable).GetMethod(nameof(MakeOneArg), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>Calls the method if the component has one by that name (no parameters, or one); returns whether it did.</summary>
    public static bool Deliver(Component c, string name, object? argument)
    {
        var e = Cache.GetOrAdd((c.GetType(), name), static k => Resolve(k.Item1, k.Item2));
        // When a class declares both forms, only the one-parameter method is called, even if the
        // argument is null.
        if (e.WithArgument != null)
        {
            e.WithArgument(c, argument);
            return true;
        }
        if (e.NoArgument != null)
        {
            e.NoArgument(c);
            return true;
        }
        return false;
    }

    /// <summary>A parameterless method by name, for deferred calls; null when the type has none.</summary>
    public static Action<Component>? ParameterlessMethod(Type type, string name) =>
        Cache.GetOrAdd((type, name), static k => Resolve(k.Item1, k.Item2)).NoArgument;

    static Entry Resolve(Type type, string name)
    {
        var e = new Entry();
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (Type? t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                // An open generic method has no type arguments to bind, and by-ref returns are
                // skipped as well.
                if (m.Name != name || m.IsGenericMethodDefinition || m.ReturnType != typeof(void) && m.ReturnType.IsByRef) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0 && e.NoArgument == null)
                    e.NoArgument = (Action<Component>)MakeNoArgMethod.MakeGenericMethod(m.DeclaringType!).Invoke(null, new object[] { m })!;
                else if (ps.Length == 1 && e.WithArgument == null)
                    e.WithArgument = (Action<Component, object?>)MakeOneArgMethod.MakeGenericMethod(m.DeclaringType!, ps[0].ParameterType).Invoke(null, new object[] { m })!;
            }
            // The search ends at the most derived class that declares a match. If a subclass has
            // Hit() and its base has Hit(int), only NoArgument is filled and the base overload is
            // not considered.
            if (e.NoArgument != null || e.WithArgument != null) break;
        }
        return e;
    }

    static Action<Component> MakeNoArg<T>(MethodInfo m) where T : Component
    {
        if (m.ReturnType == typeof(void))
        {
            var d = m.CreateDelegate<Action<T>>();
            return c => d((T)c);
        }
        // A method with a return value cannot bind to an Action, so it is invoked by reflection on
        // each call and its result is dropped.
        return c => m.Invoke(c, null);
    }

    static Action<Component, object?> MakeOneArg<T, TArg>(MethodInfo m) where T : Component
    {
        if (m.ReturnType == typeof(void))
        {
            // T is the declaring class, so the delegate takes the instance as its first argument.
            // An argument that is null or of another type becomes the default: "x" sent to a
            // method taking int arrives as 0.
            var d = m.CreateDelegate<Action<T, TArg>>();
            return (c, a) => d((T)c, a is TArg typed ? typed : default!);
        }
        return (c, a) => m.Invoke(c, new[] { a });
    }
}
