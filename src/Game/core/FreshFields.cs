using System.Reflection;
using System.Runtime.CompilerServices;

namespace MarblePuzzle.Game.core;

/// <summary>
/// The plain value fields (numbers, flags, states, positions) a pooled kind adds to its base, as a new object of
/// the kind holds them. An object taken again from its pool gets them back, so the next use plays as a new object
/// would, whatever the object did before: in an earlier level, an earlier attempt of the same process, or earlier
/// in the same attempt. Fields that hold objects (views, lists, a target) are the kind's own to let go of.
/// </summary>
public sealed class FreshFields
{
    private static readonly Dictionary<Type, FreshFields> Made = new();
    private static readonly MethodInfo HoldsReferences = typeof(RuntimeHelpers).GetMethod(nameof(RuntimeHelpers.IsReferenceOrContainsReferences))!;

    private readonly FieldInfo[] fields;
    private readonly object?[] values;

    private FreshFields(FieldInfo[] fields, object?[] values)
    {
        this.fields = fields;
        this.values = values;
    }

    /// <summary>The fields restored, from the kind's own class down to the base's.</summary>
    public IReadOnlyList<FieldInfo> Fields => fields;

    /// <summary>The fields of <paramref name="type"/> declared below <paramref name="below"/>, read from one new object.</summary>
    public static FreshFields Of(Type type, Type below)
    {
        lock (Made)
        {
            if (Made.TryGetValue(type, out var made))
            {
                return made;
            }

            var fresh = Activator.CreateInstance(type, nonPublic: true)!;
            var own = new List<FieldInfo>();
            for (var t = type; t != null && t != below && t != typeof(object); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (!f.IsInitOnly && !(bool)HoldsReferences.MakeGenericMethod(f.FieldType).Invoke(null, null)!)
                    {
                        own.Add(f);
                    }
                }
            }

            var fields = own.ToArray();
            made = new FreshFields(fields, Array.ConvertAll(fields, f => f.GetValue(fresh)));
            Made[type] = made;
            return made;
        }
    }

    public void Restore(object o)
    {
        for (var i = 0; i < fields.Length; i++)
        {
            fields[i].SetValue(o, values[i]);
        }
    }
}
