using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Sparvane;

/// <summary>
/// The game keeps its singletons and run context in statics (<see cref="GameController.Instance"/>,
/// <see cref="DataLoader.MyData"/>, <see cref="PLayerInfo.MODE"/>, ...), so a run must start from the statics a
/// fresh program has. Every static field of the game is found by reflection and its initial value recorded once,
/// when the game's code is first loaded and before any of it has run; <see cref="Reset"/> puts them all back:
/// a value as it was, an object as a new one made like the first (an array as a copy of the first), and the
/// contents of a read-only array, list or dictionary as they were. A static added to the game is covered
/// without being named anywhere. A run can also be held aside while another uses the statics: <see cref="Take"/>
/// notes where they all stand and <see cref="Restore(Snapshot)"/> puts them back.
/// </summary>
public static class RunStatics
{
    static readonly List<(FieldInfo Field, object? Initial)> Fields = new();
    static readonly List<(object Collection, object[] Contents)> Collections = new();

    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "the initial values must be read before any game code can change them")]
    internal static void Record()
    {
        foreach (var type in typeof(RunStatics).Assembly.GetTypes())
        {
            if (type == typeof(RunStatics) || type.ContainsGenericParameters || type.IsDefined(typeof(CompilerGeneratedAttribute))) continue;
            RuntimeHelpers.RunClassConstructor(type.TypeHandle);
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsLiteral) continue;
                object? value = field.GetValue(null);
                if (!field.IsInitOnly) Fields.Add((field, value is Array a ? a.Clone() : value));
                else if (value is Array or IList or IDictionary) Collections.Add((value, Contents(value)));
            }
        }
    }

    static object[] Contents(object collection)
    {
        if (collection is not IDictionary d) return ((IEnumerable)collection).Cast<object>().ToArray();
        var entries = new List<object>();
        for (var e = d.GetEnumerator(); e.MoveNext();) entries.Add(e.Entry);
        return entries.ToArray();
    }

    /// <summary>Every static field of the game back at its initial value.</summary>
    public static void Reset()
    {
        foreach (var (field, initial) in Fields) field.SetValue(null, Fresh(initial));
        foreach (var (collection, contents) in Collections) Restore(collection, contents);
    }

    /// <summary>Values, texts and delegates are shared as they are; an object is made anew.</summary>
    static object? Fresh(object? initial) => initial switch
    {
        null or string or Delegate => initial,
        Array a => a.Clone(),
        _ when initial.GetType().IsValueType => initial,
        _ when initial.GetType().GetConstructor(Type.EmptyTypes) is { } make => make.Invoke(null),
        _ => initial,
    };

    /// <summary>Every static field of the game as it stands, to be put back by <see cref="Restore(Snapshot)"/> once another run has had them.</summary>
    public static Snapshot Take() =>
        new(Fields.Select(f => f.Field.GetValue(null)).ToArray(), Collections.Select(c => Contents(c.Collection)).ToArray());

    /// <summary>Every static field of the game back as it stood when the snapshot was taken.</summary>
    public static void Restore(Snapshot snapshot)
    {
        for (int i = 0; i < Fields.Count; i++) Fields[i].Field.SetValue(null, snapshot.Values[i]);
        for (int i = 0; i < Collections.Count; i++) Restore(Collections[i].Collection, snapshot.Contents[i]);
    }

    /// <summary>The values of the static fields, and the contents of the read-only collections, at one moment.</summary>
    public sealed record Snapshot(object?[] Values, object[][] Contents);

    static void Restore(object collection, object[] contents)
    {
        switch (collection)
        {
            case Array array:
                contents.CopyTo(array, 0);
                break;
            case IDictionary dictionary:
                dictionary.Clear();
                foreach (DictionaryEntry e in contents) dictionary.Add(e.Key, e.Value);
                break;
            case IList list:
                list.Clear();
                foreach (var item in contents) list.Add(item);
                break;
        }
    }
}
