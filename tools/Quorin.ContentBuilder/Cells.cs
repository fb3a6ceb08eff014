/*
 * Converts cell text to ints, floats, bools, strings, int arrays and checked dates for the compile
 * steps. The methods that take a row parse the cell, report a fault through Error and still return
 * a usable value, so callers need no failure path. The static Try methods and TryInt only parse
 * and leave the reporting to their caller. The diagnostics bag and the symbol map are handed in
 * once and shared by all reads, so the symbols must be loaded before a Cells is built.
 */
using System.Globalization;

namespace Quorin.ContentBuilder;

/// <summary>
/// Reads typed values out of raw TSV cells. A bad cell is reported with its file, line and column and
/// yields the field's zero value, so that one run lists every fault.
/// </summary>
public sealed class Cells
{
    private readonly DiagnosticBag _diags;
    private readonly IReadOnlyDictionary<string, int> _symbols;

    public Cells(DiagnosticBag diags, IReadOnlyDictionary<string, int> symbols)
    {
        _diags = diags;
        _symbols = symbols;
    }

    public DiagnosticBag Diagnostics => _diags;

    public void Error(TsvRow row, string column, string message)
        => _diags.Error(row.Document.File, row.Line, column, row.Document.NumberOf(column), message);

    public void Warning(TsvRow row, string column, string message)
        => _diags.Warning(row.Document.File, row.Line, column, row.Document.NumberOf(column), message);

    /// <summary>An int cell: decimal, $SYMBOL, or for a typed field a member name of its enumeration.</summary>
    public int Int(TsvRow row, string column, Type? enumType = null) => IntValue(row, column, row[column], enumType);

    /// <summary>
    /// Takes the text apart from the row so that IntArray can pass single elements while errors
    /// still point at the whole cell.
    /// </summary>
    public int IntValue(TsvRow row, string column, string raw, Type? enumType = null)
    {
        if (raw.Length == 0) return 0;
        if (!TryInt(raw, enumType, out var v, out var error))
        {
            Error(row, column, error);
            return 0;
        }
        return v;
    }

    /// <summary>Parses without reporting; <paramref name="error"/> says what is wrong.</summary>
    public bool TryInt(string raw, Type? enumType, out int value, out string error)
    {
        error = "";
        value = 0;
        // Empty means 0 and skips the enumeration check below, so a blank typed cell passes even
        // if the enumeration has no member for 0.
        if (raw.Length == 0) return true;
        if (raw[0] == '$')
        {
            // The name is looked up without its "$". A symbol's value still goes through the
            // enumeration check at the end, unlike a member name, which returns at once.
            if (!_symbols.TryGetValue(raw[1..], out value))
            {
                error = $"unknown symbol \"{raw}\"";
                return false;
            }
        }
        else if (enumType != null && Vocabulary.TryCode(enumType, raw, out value))
        {
            return true;
        }
        else if (!TryDecimal(raw, out value))
        {
            error = enumType != null
                ? $"\"{raw}\" is no {enumType.Name} name or code"
                : $"bad int \"{raw}\"";
            return false;
        }
        // Reached by symbols and plain decimals: with an enumeration given, a number that is none
        // of its codes is refused.
        if (enumType != null && !Vocabulary.IsDefined(enumType, value))
        {
            error = $"{value} is no {enumType.Name} code";
            return false;
        }
        return true;
    }

    /// <summary>Optional "-" then digits; no spaces, no "+", no separators; must fit 32 bits.</summary>
    public static bool TryDecimal(string raw, out int value)
    {
        value = 0;
        var digits = raw.StartsWith('-') ? raw[1..] : raw;
        // Checking the digits first refuses "+5", " 5" and a lone "-". The parse after it still
        // matters for range: "2147483648" is all digits but does not fit an int.
        if (digits.Length == 0 || !digits.All(char.IsAsciiDigit)) return false;
        return int.TryParse(raw, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    public float Float(TsvRow row, string column)
    {
        var raw = row[column];
        if (raw.Length == 0) return 0f;
        if (!TryFloat(raw, out var v))
        {
            Error(row, column, $"bad float \"{raw}\" (write it as 1.5)");
            return 0f;
        }
        return v;
    }

    public static bool TryFloat(string raw, out float value)
    {
        value = 0f;
        // Keeps out spaces, commas and words such as "NaN" that the parser could accept. The
        // finite check then stops values too large for a float, such as "1e99".
        foreach (var c in raw)
            if (!(char.IsAsciiDigit(c) || c is '-' or '.' or 'e' or 'E' or '+')) return false;
        return float.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
    }

    public bool Bool(TsvRow row, string column)
    {
        var raw = row[column];
        switch (raw)
        {
            // Only these spellings count; "tRUE" is an error, and a blank cell is false.
            case "": case "0": case "false": case "False": case "FALSE": return false;
            case "1": case "true": case "True": case "TRUE": return true;
        }
        Error(row, column, $"bad bool \"{raw}\" (0, 1, true or false)");
        return false;
    }

    /// <summary>A text cell with its escapes resolved.</summary>
    public string Text(TsvRow row, string column)
    {
        var raw = row[column];
        if (TsvDocument.TryUnescape(raw, out var value, out var error)) return value;
        Error(row, column, error);
        return raw;
    }

    /// <summary>"|"-separated ints; empty means no element.</summary>
    public int[] IntArray(TsvRow row, string column)
    {
        var raw = row[column];
        if (raw.Length == 0) return Array.Empty<int>();
        var parts = raw.Split('|');
        var values = new int[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            if (parts[i].Length == 0)
            {
                // Without this check IntValue would take the gap as a plain 0. The slot stays 0
                // and later elements keep their places: "3||5" gives 3, 0, 5 and one error.
                Error(row, column, $"element {i + 1} of \"{raw}\" is empty");
                continue;
            }
            values[i] = IntValue(row, column, parts[i]);
        }
        return values;
    }

    public static bool IsDate(string value)
        => value.Length == 10 && DateTime.TryParseExact(value, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out _);

    /// <summary>
    /// The value comes from the caller, already unescaped. An empty one is an error here, so
    /// callers with an optional date must test for that first.
    /// </summary>
    public void Date(TsvRow row, string column, string value)
    {
        if (!IsDate(value)) Error(row, column, $"bad date \"{value}\" (write yyyy-MM-dd)");
    }
}
