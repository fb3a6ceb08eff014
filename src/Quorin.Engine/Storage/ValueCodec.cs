using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Quorin.Engine.Storage;

/// <summary>
/// Turns typed values into <see cref="StoredValue"/>s and back. The tag comes from the static type, so a
/// value saved as one type and read as another is reported instead of silently converted.
/// </summary>
internal static class ValueCodec
{
    public const string Int = "int", Long = "long", Bool = "bool", Float = "float", Double = "double",
        String = "string", Date = "date", Json = "json",
        // Bytes the caller packs itself (see KeyedFileStore.SavePacked); never the tag of a typed value.
        Packed = "packed";

    // Invariant by construction: System.Text.Json never consults the current culture.
    internal static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static string TagOf(Type type)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(int)) return Int;
        if (type == typeof(long)) return Long;
        if (type == typeof(bool)) return Bool;
        if (type == typeof(float)) return Float;
        if (type == typeof(double)) return Double;
        if (type == typeof(string)) return String;
        if (type == typeof(DateTime)) return Date;
        return Json;
    }

    public static bool TryEncode<T>(T value, out StoredValue stored, out string error)
    {
        var tag = TagOf(typeof(T));
        try
        {
            var element = value is DateTime date
                ? JsonSerializer.SerializeToElement(date.ToString("o", CultureInfo.InvariantCulture), Options)
                : JsonSerializer.SerializeToElement(value, Options);
            stored = new StoredValue(tag, element);
            error = "";
            return true;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            stored = default;
            error = $"{typeof(T).Name} cannot be stored ({e.Message})";
            return false;
        }
    }

    /// <summary>False when the stored tag or value does not fit <typeparamref name="T"/>.</summary>
    public static bool TryDecode<T>(StoredValue stored, out T value)
    {
        value = default!;
        // The plain types the ledger reads per cell are read straight from the element, allocating nothing.
        if (typeof(T) == typeof(int))
            return stored.Type == Int && stored.Value.ValueKind == JsonValueKind.Number && stored.Value.TryGetInt32(out Unsafe.As<T, int>(ref value));
        if (typeof(T) == typeof(long))
            return stored.Type == Long && stored.Value.ValueKind == JsonValueKind.Number && stored.Value.TryGetInt64(out Unsafe.As<T, long>(ref value));
        if (typeof(T) == typeof(bool))
        {
            if (stored.Type != Bool || stored.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return false;
            Unsafe.As<T, bool>(ref value) = stored.Value.GetBoolean();
            return true;
        }
        if (stored.Type != TagOf(typeof(T))) return false;

        if (stored.Value.ValueKind == JsonValueKind.Null)
            return default(T) is null; // null fits reference and nullable types only

        try
        {
            if (stored.Type == Date)
            {
                if (stored.Value.ValueKind != JsonValueKind.String) return false;
                if (!DateTime.TryParseExact(stored.Value.GetString(), "o", CultureInfo.InvariantCulture,
                        DateTimeStyles.RoundtripKind, out var date)) return false;
                value = (T)(object)date;
                return true;
            }
            value = stored.Value.Deserialize<T>(Options)!;
            return true;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or FormatException)
        {
            value = default!;
            return false;
        }
    }
}
