using System.Collections.Concurrent;
using System.Reflection;

namespace Quorvel.Engine.Scene;

/// <summary>
/// Marks a component's reference that the scene's builder must hand it. A build that leaves one
/// unset fails with a message naming it, instead of the component looking for it at run time.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RequiredReferenceAttribute : Attribute;

/// <summary>A scene's builder left a required reference unset.</summary>
public sealed class SceneBuildException(string message) : Exception(message);

internal static class RequiredReferences
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Fields = new();

    /// <summary>Throws <see cref="SceneBuildException"/> naming every required reference left unset in <paramref name="scene"/>.</summary>
    public static void Check(Scene scene)
    {
        List<string>? missing = null;
        foreach (var o in scene.AllObjects(includeInactive: true))
            foreach (var c in o.Components)
                foreach (var f in Fields.GetOrAdd(c.GetType(), Required))
                    if (f.GetValue(c) is null)
                        (missing ??= []).Add($"{c.GetType().Name}.{f.Name} of '{o.Name}'");
        if (missing is not null)
            throw new SceneBuildException("the scene's builder did not hand " + string.Join(", ", missing));
    }

    private static FieldInfo[] Required(Type t) =>
        t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(f => f.IsDefined(typeof(RequiredReferenceAttribute))).ToArray();
}
