/*
 * Works out by reflection which engine callbacks a behaviour type overrides and packs the answer
 * into one flags value. For looks the type up in a shared cache and runs Compute on a miss, which
 * asks Overrides about each callback name.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Florbit.Engine;

/// <summary>Which callbacks a behaviour type overrides, so the loop only dispatches to those that do something.</summary>
[Flags]
internal enum CallbackSet
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
    ApplicationPause = 8,
    ApplicationQuit = 16,
    Collision = 32,
    Trigger = 64,
    Start = 128,
}

internal static class CallbackSets
{
    private static readonly ConcurrentDictionary<Type, CallbackSet> _cache = new();

    public static CallbackSet For(Type type) => _cache.GetOrAdd(type, Compute);

    private static CallbackSet Compute(Type type)
    {
        // A type overriding only Update and Start ends with 2 | 128 = 130.
        var set = CallbackSet.None;
        if (Overrides(type, "FixedUpdate")) set |= CallbackSet.FixedUpdate;
        if (Overrides(type, "Update")) set |= CallbackSet.Update;
        if (Overrides(type, "LateUpdate")) set |= CallbackSet.LateUpdate;
        if (Overrides(type, "Start")) set |= CallbackSet.Start;
        if (Overrides(type, "OnApplicationPause")) set |= CallbackSet.ApplicationPause;
        if (Overrides(type, "OnApplicationQuit")) set |= CallbackSet.ApplicationQuit;
        // Enter and exit share one flag, so overriding either is enough to set it.
        if (Overrides(type, "OnCollisionEnter2D") || Overrides(type, "OnCollisionExit2D")) set |= CallbackSet.Collision;
        if (Overrides(type, "OnTriggerEnter2D") || Overrides(type, "OnTriggerExit2D")) set |= CallbackSet.Trigger;
        return set;
    }

    /// <summary>
    /// Climbs from the type to just below Behaviour, so an override inherited from an intermediate
    /// class counts. The base definition must belong to Behaviour, which rejects a same-named
    /// overload or a method declared with new.
    /// </summary>
    private static bool Overrides(Type type, string method)
    {
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (m.Name == method && m.GetBaseDefinition().DeclaringType == typeof(Behaviour))
                    return true;
        }
        return false;
    }
}
