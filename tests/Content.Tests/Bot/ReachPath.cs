/*
 * Finds a shortest chain of references between two objects by walking instance fields and array
 * elements through reflection. Objects wait in a queue with the path that led to them, and a set
 * of those already seen keeps cycles from looping. The result is null when no chain is found
 * within the depth limit.
 */
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Gearstorm.Content.Tests.Bot;

/// <summary>The chain of fields, breadth first, by which <c>root</c> reaches <c>target</c>: what keeps an object alive.</summary>
internal static class ReachPath
{
    public static string? From(object root, object target, int maxDepth = 40)
    {
        // Compared by reference, since two distinct objects may count as equal and one would then
        // be skipped.
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var queue = new Queue<(object Obj, string Path, int Depth)>();
        queue.Enqueue((root, "root", 0));
        seen.Add(root);
        while (queue.Count > 0)
        {
            var (obj, path, depth) = queue.Dequeue();
            if (ReferenceEquals(obj, target)) return path;
            // The target test comes first, so with a limit of 40 an object at depth 41 is still
            // compared but not expanded.
            if (depth > maxDepth) continue;
            var type = obj.GetType();
            if (type.IsPrimitive || obj is string || obj is Pointer) continue;
            if (obj is Array arr)
            {
                if (type.GetElementType()!.IsPrimitive) continue;
                int i = 0;
                foreach (var item in arr)
                {
                    if (item is not null && !item.GetType().IsPrimitive && seen.Add(item)) queue.Enqueue((item, $"{path}[{i}]", depth + 1));
                    i++;
                }
                continue;
            }
            // Private fields of a base class are not returned for the derived type, so each level
            // of the hierarchy is asked for its own.
            for (var t = type; t is not null; t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.FieldType.IsPointer || f.FieldType.IsByRefLike) continue;
                    object? v;
                    try { v = f.GetValue(obj); } catch (Exception e) when (e is FieldAccessException or NotSupportedException or TargetInvocationException) { continue; }
                    if (v is null || v.GetType().IsPrimitive || v is string) continue;
                    // Marking on entry to the queue, not on removal, keeps the first and therefore
                    // shortest path to an object.
                    if (seen.Add(v)) queue.Enqueue((v, $"{path}.{f.Name}({v.GetType().Name})", depth + 1));
                }
        }
        return null;
    }
}
