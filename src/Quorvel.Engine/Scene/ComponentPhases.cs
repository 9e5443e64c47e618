using System.Collections.Concurrent;
using System.Reflection;

namespace Quorvel.Engine.Scene;

/// <summary>Which of the per-step and per-frame calls a component type overrides; the frame calls only those.</summary>
internal static class ComponentPhases
{
    public const int FixedUpdate = 0, AfterStep = 1, Update = 2, LateUpdate = 3;

    private static readonly string[] Methods = [nameof(Component.FixedUpdate), nameof(Component.AfterStep), nameof(Component.Update), nameof(Component.LateUpdate)];

    // Scenes on several threads (the course bot) share it.
    private static readonly ConcurrentDictionary<Type, int> Known = new();

    public static int Of(Type type) => Known.GetOrAdd(type, static t =>
    {
        var bits = 0;
        for (var i = 0; i < Methods.Length; i++)
        {
            MethodInfo? m;
            try { m = t.GetMethod(Methods[i], BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes); }
            catch (AmbiguousMatchException) { m = null; }
            // When unsure, call it: an extra call to the empty one changes nothing.
            if (m is null || m.DeclaringType != typeof(Component)) bits |= 1 << i;
        }
        return bits;
    });
}
