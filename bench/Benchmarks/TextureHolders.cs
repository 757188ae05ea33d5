using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using MarblePuzzle.Engine.Rendering;
using MarblePuzzle.Engine.SceneGraph;

namespace MarblePuzzle.Benchmarks;

/// <summary>
/// Which static field keeps each live texture: a walk of the object graph from the statics of the game's own
/// assemblies, breadth first, so each texture is put to the static with the shortest road to it. Weak references
/// are not followed (they keep nothing). For a memory report only: it is slow and reads private fields.
/// </summary>
internal static class TextureHolders
{
    private const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>Bytes of CPU pixels and counts by the static (and the first types on the road) that holds them.</summary>
    public static Dictionary<string, (int Count, long Bytes)> ByHolder(int hops) => ByHolder(hops, null);

    /// <summary>
    /// The same walk; with <paramref name="counted"/> it also counts, by the same roads, the objects whose type
    /// has one of those short names (bytes 0), so views, balls or states that pile up show who keeps them; the name
    /// "destroyed" counts destroyed scene objects that something still holds, by their own names.
    /// </summary>
    public static Dictionary<string, (int Count, long Bytes)> ByHolder(int hops, IReadOnlySet<string>? counted)
    {
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var queue = new Queue<(object Obj, string Road, int Hop, string Near)>();
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies().Where(a => a.GetName().Name is { } n && (n.StartsWith("MarblePuzzle", StringComparison.Ordinal) || n is "Engine" or "Game" or "Desktop.Host")))
        {
            Type[] types;
            try
            {
                types = asm.GetTypes();
            }
            catch (ReflectionTypeLoadException ex)
            {
                types = [.. ex.Types.OfType<Type>()];
            }
            foreach (var t in types.Where(t => !t.ContainsGenericParameters))
            {
                foreach (var f in t.GetFields(All).Where(f => f.IsStatic && !f.FieldType.IsPrimitive && !f.IsLiteral))
                {
                    object? v;
                    try
                    {
                        v = f.GetValue(null);
                    }
                    catch
                    {
                        continue;
                    }
                    if (v is not null && seen.Add(v))
                    {
                        queue.Enqueue((v, t.Name + "." + f.Name, 0, ""));
                    }
                }
            }
        }

        var byHolder = new Dictionary<string, (int Count, long Bytes)>();
        while (queue.Count > 0)
        {
            var (obj, road, hop, near) = queue.Dequeue();
            if (obj is Texture tex)
            {
                var (c, b) = byHolder.GetValueOrDefault(road + " : " + tex.Name.Split('/', ':', '_', ' ')[0]);
                byHolder[road + " : " + tex.Name.Split('/', ':', '_', ' ')[0]] = (c + 1, b + (tex.HoldsPixels ? tex.Pixels.Length : 0));
                continue;
            }
            var type = obj.GetType();
            if (counted is not null && (counted.Contains(type.Name) || (obj is SceneObject { IsDestroyed: true } && counted.Contains("destroyed"))))
            {
                // The static, then the nearest types that hold the object: its owner tells more than the trunk.
                var key = road.Split('>')[0] + " … " + near + " : " + (obj is SceneObject { IsDestroyed: true } d ? "destroyed " + d.Name : type.Name);
                var (c, b) = byHolder.GetValueOrDefault(key);
                byHolder[key] = (c + 1, b);
            }
            if (obj is string || type.IsPrimitive || obj is Delegate { Target: null } || obj is Type || obj is MemberInfo || obj is Assembly || obj is WeakReference
                || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(WeakReference<>))
                || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(ConditionalWeakTable<,>)))
            {
                continue;
            }
            var next = hop < hops ? road + ">" + Short(type) : road;
            var nearNext = counted is null ? near : Near(near, Short(type), hops);
            if (obj is Array arr)
            {
                if (type.GetElementType() is { } et && (et.IsPrimitive || et == typeof(string)))
                {
                    continue;
                }
                foreach (var item in arr)
                {
                    Push(item);
                }
                continue;
            }
            for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            {
                foreach (var f in t.GetFields(All).Where(f => !f.IsStatic && !f.FieldType.IsPrimitive && !f.FieldType.IsPointer && f.FieldType != typeof(string)))
                {
                    object? v;
                    try
                    {
                        v = f.GetValue(obj);
                    }
                    catch
                    {
                        continue;
                    }
                    Push(v);
                }
            }

            void Push(object? v)
            {
                if (v is null)
                {
                    return;
                }
                if (v.GetType() is { IsValueType: true } vt)
                {
                    if (vt.IsEnum || vt.Namespace is "System.Numerics" || vt == typeof(decimal) || vt == typeof(DateTime) || vt == typeof(TimeSpan))
                    {
                        return;
                    }
                    // A struct is walked in place: it has no identity to mark.
                    queue.Enqueue((v, next, hop + 1, nearNext));
                }
                else if (seen.Add(v))
                {
                    queue.Enqueue((v, next, hop + 1, nearNext));
                }
            }
        }
        return byHolder;
    }

    private static string Near(string near, string type, int keep)
    {
        var parts = near.Length == 0 ? [type] : near.Split('>').Append(type).ToArray();
        return string.Join('>', parts.Skip(Math.Max(0, parts.Length - keep)));
    }

    private static string Short(Type t) => t.IsGenericType ? t.Name.Split('`')[0] + "<" + string.Join(",", t.GetGenericArguments().Select(a => a.Name)) + ">" : t.Name;

    public static void Print(Dictionary<string, (int Count, long Bytes)> a, Dictionary<string, (int Count, long Bytes)> b)
    {
        Console.WriteLine("live texture pixels by the static that holds them, growth between the stops:");
        foreach (var (road, (count, bytes)) in b.Where(x => x.Value.Bytes > 0 || a.GetValueOrDefault(x.Key).Bytes > 0)
                     .OrderByDescending(x => x.Value.Bytes - a.GetValueOrDefault(x.Key).Bytes).Take(30))
        {
            var was = a.GetValueOrDefault(road);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{(bytes - was.Bytes) / 1024.0,9:F0} KB {count - was.Count,5:+#;-#;0} (now {bytes / 1024.0:F0} KB)  {road}"));
        }
    }

    /// <summary>Counted objects whose number changed between the stops, by road, most grown first.</summary>
    public static void PrintCounts(Dictionary<string, (int Count, long Bytes)> a, Dictionary<string, (int Count, long Bytes)> b)
    {
        Console.WriteLine("counted objects by the static that holds them, growth between the stops:");
        foreach (var (road, grew, now) in b.Keys.Union(a.Keys).Where(k => (a.GetValueOrDefault(k).Bytes | b.GetValueOrDefault(k).Bytes) == 0)
                     .Select(k => (k, b.GetValueOrDefault(k).Count - a.GetValueOrDefault(k).Count, b.GetValueOrDefault(k).Count))
                     .Where(x => x.Item2 != 0).OrderByDescending(x => x.Item2).Take(40))
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{grew,7:+#;-#} (now {now})  {road}"));
        }
    }
}
