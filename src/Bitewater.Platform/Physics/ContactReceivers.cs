using System.Collections.Concurrent;
using System.Reflection;

namespace Bitewater.Platform.Physics;

/// <summary>The contact hooks that behaviours on a collider's objects override: what its pairs need to be tracked for.</summary>
[Flags]
internal enum ContactReceivers : byte
{
    None = 0,
    /// <summary>A behaviour overrides <c>OnCollisionEnter</c> or <c>OnCollisionStay</c>.</summary>
    Collision = 1,
    /// <summary>A behaviour overrides <c>OnTriggerEnter</c>.</summary>
    Trigger = 2,
}

/// <summary>Which contact hooks a behaviour type overrides, found once per type.</summary>
internal static class ContactHooks
{
    private static readonly ConcurrentDictionary<Type, ContactReceivers> s_cache = new();

    public static ContactReceivers Of(Type t) => s_cache.GetOrAdd(t, static type =>
    {
        var found = ContactReceivers.None;
        if (Overrides(type, "OnCollisionEnter", typeof(Collision)) || Overrides(type, "OnCollisionStay", typeof(Collision))) found |= ContactReceivers.Collision;
        if (Overrides(type, "OnTriggerEnter", typeof(Collider))) found |= ContactReceivers.Trigger;
        return found;
    });

    /// <summary>The hooks that the behaviours of <paramref name="obj"/> override.</summary>
    public static ContactReceivers On(SceneObject obj)
    {
        var found = ContactReceivers.None;
        var comps = obj._components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour b) found |= Of(b.GetType());
        }
        return found;
    }

    private static bool Overrides(Type t, string name, Type arg)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [arg]);
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }
}
