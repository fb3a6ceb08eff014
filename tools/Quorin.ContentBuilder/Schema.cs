using System.Reflection;
using qarn.data;
using Vocab = TagManager.Table.Tag;

namespace Quorin.ContentBuilder;

public enum FieldKind { Int, Float, Bool, String, IntArray }

public sealed record FieldSpec(string Name, FieldKind Kind, FieldInfo Info, Type? Enum);

/// <summary>
/// The file layout of one record type, read from the game's own record class: its instance fields in
/// declaration order, base class first. A record reads its fields in exactly this order.
/// </summary>
public sealed class RecordSchema
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, RecordSchema> Cache = new();
    private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);

    private RecordSchema(Type type, List<FieldSpec> fields)
    {
        Type = type;
        Fields = fields;
        for (var i = 0; i < fields.Count; i++) _index[fields[i].Name] = i;
        NumIndex = IndexOf("num") >= 0 ? IndexOf("num") : IndexOf("Num");
        if (NumIndex < 0) throw new InvalidOperationException($"record type {type.Name} has no num field");
    }

    public Type Type { get; }
    public IReadOnlyList<FieldSpec> Fields { get; }
    public int NumIndex { get; }
    public string Name => Type.Name;

    public int IndexOf(string field) => _index.TryGetValue(field, out var i) ? i : -1;

    public static RecordSchema For(Type type) => Cache.GetOrAdd(type, Build);

    private static RecordSchema Build(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(BReader) && t != typeof(object); t = t.BaseType) chain.Insert(0, t);
        var fields = new List<FieldSpec>();
        foreach (var t in chain)
        {
            // A row number may be kept private behind NUM; it is still the first field of the file.
            var declared = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => f.IsPublic || f.Name is "num" or "Num")
                .OrderBy(f => f.MetadataToken);
            foreach (var f in declared)
                fields.Add(new FieldSpec(f.Name, KindOf(f), f, Vocabulary.EnumOf(type, f.Name)));
        }
        return new RecordSchema(type, fields);
    }

    private static FieldKind KindOf(FieldInfo f)
    {
        if (f.FieldType == typeof(int)) return FieldKind.Int;
        if (f.FieldType == typeof(float)) return FieldKind.Float;
        if (f.FieldType == typeof(bool)) return FieldKind.Bool;
        if (f.FieldType == typeof(string)) return FieldKind.String;
        if (f.FieldType == typeof(int[])) return FieldKind.IntArray;
        throw new InvalidOperationException($"{f.DeclaringType?.Name}.{f.Name} has type {f.FieldType.Name}, which no table file can hold");
    }

    /// <summary>The field values of a decoded record, in file order.</summary>
    public object[] ValuesOf(BReader record)
    {
        var values = new object[Fields.Count];
        for (var i = 0; i < values.Length; i++)
            values[i] = Fields[i].Info.GetValue(record) ?? DefaultOf(Fields[i].Kind);
        return values;
    }

    public static object DefaultOf(FieldKind kind) => kind switch
    {
        FieldKind.Int => 0,
        FieldKind.Float => 0f,
        FieldKind.Bool => false,
        FieldKind.String => "",
        _ => Array.Empty<int>(),
    };
}

/// <summary>The loader registry of the game: which file names exist and which record type each holds.</summary>
public static class Registry
{
    public static IReadOnlyList<string> Names => TableLoad.LoaderNames;

    public static Type? RecordTypeOf(string fileName) => TableLoad.RecordTypeOf(fileName);

    public static bool IsStoryFile(string fileName)
        => RecordTypeOf(fileName) is { } t && (typeof(ChatData).IsAssignableFrom(t) || typeof(ChatLanguage).IsAssignableFrom(t));

    /// <summary>Every record type of the game, by class name, for decoding a file under another name.</summary>
    public static Type? RecordTypeByName(string name)
    {
        if (RecordTypeOf(name) is { } byFile) return byFile;
        var t = typeof(BReader).Assembly.GetTypes()
            .FirstOrDefault(x => x.Name == name && typeof(BReader).IsAssignableFrom(x) && !x.IsAbstract && x.GetConstructor(Type.EmptyTypes) != null);
        return t;
    }
}

/// <summary>
/// Symbolic names of the codes stored in record fields, taken from the game's enumerations.
/// </summary>
public static class Vocabulary
{
    private static readonly Dictionary<(string Record, string Field), Type> Typed = Build();

    private static Dictionary<(string, string), Type> Build()
    {
        var m = new Dictionary<(string, string), Type>
        {
            [(nameof(ChatData), nameof(ChatData.type))] = typeof(Vocab.NodeType),
            [(nameof(Item), nameof(Item.itemType))] = typeof(ItemType),
            [(nameof(Item), nameof(Item.showType))] = typeof(ShowType),
            [(nameof(SideSetting), nameof(SideSetting.priceType))] = typeof(PriceType),
            [(nameof(SideSetting), nameof(SideSetting.openType))] = typeof(SideStoryOpenType),
            [(nameof(StoreProduct), nameof(StoreProduct.priceType))] = typeof(PriceType),
            [(nameof(StoreProduct), nameof(StoreProduct.openType))] = typeof(StoreProductOpenType),
        };
        for (var i = 1; i <= 4; i++)
        {
            m[(nameof(ChatData), "command" + i)] = typeof(Vocab.Command);
            m[(nameof(ChatData), "param" + i)] = typeof(Vocab.Parameter);
        }
        for (var i = 1; i <= 7; i++) m[(nameof(Attendance), "rewardType" + i)] = typeof(PriceType);
        return m;
    }

    public static Type? EnumOf(Type record, string field)
    {
        for (var t = record; t != null; t = t.BaseType)
            if (Typed.TryGetValue((t.Name, field), out var e)) return e;
        return null;
    }

    public static bool IsDefined(Type enumType, int code) => Enum.IsDefined(enumType, code);

    /// <summary>The code of an enumeration member by its exact name.</summary>
    public static bool TryCode(Type enumType, string name, out int code)
    {
        code = 0;
        if (name.Length == 0 || !char.IsLetter(name[0]) && name[0] != '_') return false;
        foreach (var n in Enum.GetNames(enumType))
        {
            if (n != name) continue;
            code = Convert.ToInt32(Enum.Parse(enumType, n));
            return true;
        }
        return false;
    }

    /// <summary>The member name of a code, or the number itself when no member has it.</summary>
    public static string NameOf(Type enumType, int code) => Enum.GetName(enumType, code) ?? code.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
