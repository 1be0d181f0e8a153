/*
 * Works out by reflection which of two frame callbacks a component type overrides and caches the
 * answer per type, so the method scan is not repeated for each new component. FrameLoop.Add reads
 * the flags to choose its update lists.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Arrowline.Engine;

/// <summary>Which frame callbacks a component type overrides, so the host calls only those.</summary>
internal static class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, Callbacks> s_cache = new();

    [Flags]
    public enum Callbacks : byte
    {
        None = 0,
        Update = 1,
        LateUpdate = 2,
    }

    public static Callbacks Of([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type)
    {
        // Threads that miss together each inspect the type and store equal flags.
        if (!s_cache.TryGetValue(type, out Callbacks flags))
        {
            flags = Inspect(type);
            s_cache[type] = flags;
        }
        return flags;
    }

    private static Callbacks Inspect([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type)
    {
        Callbacks flags = Callbacks.None;
        // The callbacks are protected, and so is every override of them.
        foreach (MethodInfo m in type.GetMethods(BindingFlags.Instance | BindingFlags.NonPublic))
        {
            // Inherited overrides count too, but an overload with parameters or a method hiding
            // Update with "new" is skipped, since its base definition is not Component's.
            if (m.GetParameters().Length != 0 || m.DeclaringType == typeof(Component)
                || m.GetBaseDefinition().DeclaringType != typeof(Component))
            {
                continue;
            }
            if (m.Name == "Update")
            {
                // Overriding both callbacks gives 1 | 2 = 3.
                flags |= Callbacks.Update;
            }
            else if (m.Name == "LateUpdate")
            {
                flags |= Callbacks.LateUpdate;
            }
        }
        return flags;
    }
}
