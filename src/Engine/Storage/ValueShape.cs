using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Storage;

internal enum ValueKind { Unsupported, Bool, Integer, Single, Double, String, Enum, Nullable, Array, List, Record }

/// <summary>How <see cref="Json"/> writes and reads one type; built once per type and cached.</summary>
internal sealed class ValueShape
{
    private static readonly ConcurrentDictionary<Type, ValueShape> cache = new();

    private readonly Lazy<StoredField[]> fields;
    private readonly Lazy<Dictionary<string, StoredField>> byName;

    public Type Type { get; }
    public ValueKind Kind { get; }
    /// <summary>The item type of a list or array, the inner type of a nullable.</summary>
    public Type? ElementType { get; }

    public ValueShape Element => Of(ElementType!);
    public IReadOnlyList<StoredField> Fields => fields.Value;
    public bool IsValueType => Type.IsValueType;

    private ValueShape(Type type)
    {
        Type = type;
        (Kind, ElementType) = Classify(type);
        // Lazy so that a record holding a list of itself does not recurse while its shape is built.
        fields = new Lazy<StoredField[]>(() => Kind == ValueKind.Record ? CollectFields(type) : []);
        byName = new Lazy<Dictionary<string, StoredField>>(() =>
        {
            var map = new Dictionary<string, StoredField>(StringComparer.Ordinal);
            foreach (var f in fields.Value) map[f.Name] = f;
            return map;
        });
    }

    public static ValueShape Of(Type type) => cache.GetOrAdd(type, t => new ValueShape(t));

    public StoredField? Find(string name) => byName.Value.TryGetValue(name, out var f) ? f : null;

    private static (ValueKind, Type?) Classify(Type t)
    {
        if (t == typeof(bool)) return (ValueKind.Bool, null);
        if (t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(sbyte)
            || t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(byte))
            return (ValueKind.Integer, null);
        if (t == typeof(float)) return (ValueKind.Single, null);
        if (t == typeof(double)) return (ValueKind.Double, null);
        if (t == typeof(string)) return (ValueKind.String, null);
        if (t.IsEnum) return (ValueKind.Enum, null);

        var inner = Nullable.GetUnderlyingType(t);
        if (inner != null) return Supported(inner) ? (ValueKind.Nullable, inner) : (ValueKind.Unsupported, null);

        if (t.IsArray)
        {
            var item = t.GetElementType()!;
            return t.GetArrayRank() == 1 && Supported(item) ? (ValueKind.Array, item) : (ValueKind.Unsupported, null);
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var item = t.GetGenericArguments()[0];
            return Supported(item) ? (ValueKind.List, item) : (ValueKind.Unsupported, null);
        }

        if (t.IsPrimitive || t.IsPointer || t.IsByRefLike || t.IsInterface || t.IsAbstract
            || t.ContainsGenericParameters || t == typeof(object) || typeof(Delegate).IsAssignableFrom(t))
            return (ValueKind.Unsupported, null);
        // The runtime's own types (dates, dictionaries, decimals...) are not plain records;
        // the numeric vectors are, and records commonly hold them.
        if (t.Assembly == typeof(object).Assembly && t.Namespace != "System.Numerics")
            return (ValueKind.Unsupported, null);
        return (ValueKind.Record, null);
    }

    private static bool Supported(Type t) => Of(t).Kind != ValueKind.Unsupported;

    private static StoredField[] CollectFields(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType) chain.Add(t);
        chain.Reverse();

        var result = new List<StoredField>();
        foreach (var t in chain)
        {
            var declared = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            // Metadata order is declaration order; reflection does not promise it by itself.
            Array.Sort(declared, (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var f in declared)
            {
                bool stored = f.IsPublic ? !f.IsDefined(typeof(NonSerializedAttribute), inherit: false) : f.IsDefined(typeof(StoredAttribute), inherit: false);
                if (!stored || !Supported(f.FieldType)) continue;
                var name = StoredName(f);
                // A field hiding an inherited one of the same name takes its place.
                result.RemoveAll(x => x.Name == name);
                result.Add(new StoredField(name, f));
            }
        }
        return result.ToArray();
    }

    // `[field: Stored]` on an auto-property stores it under the property's name.
    private static string StoredName(FieldInfo f)
    {
        var n = f.Name;
        if (n.StartsWith('<'))
        {
            int end = n.IndexOf(">k__BackingField", StringComparison.Ordinal);
            if (end > 1) return n[1..end];
        }
        return n;
    }
}

internal sealed class StoredField(string name, FieldInfo info)
{
    public string Name { get; } = name;
    public FieldInfo Info { get; } = info;
    public ValueShape Shape => ValueShape.Of(Info.FieldType);
}
