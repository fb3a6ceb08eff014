/*
 * Holds the settings of one screen fade, reads them from strict JSON, writes them back as JSON and
 * answers lookups by parameter name and slot. Parse fills a new instance field by field through
 * Read, which assigns the five required settings itself and finds the slot parameters in a
 * reflection table built once per process. GetParameter, SetParameter and ToJson go through that
 * same table, so the parameter fields' names and types are part of the file format.
 * TransitionComponent turns the used slots of an instance into fader layers with KindOf and
 * GetParameter.
 */
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;
using Quorin.Engine.Effects;
using Quorin.Engine.Rendering;

namespace qarn.util;

/// <summary>
/// One numbered screen-change preset (Resources/Transition Data/NN.json): the fade's time, type and colour
/// and up to three stacked layers. Slot 0 always draws; slot 1 when useShader[0] is set, slot 2 when
/// useShader[1] is. Each slot's parameters are fields named &lt;parameter&gt;_&lt;slot&gt;; a parameter the
/// file leaves out is 0.
/// </summary>
public sealed class TransitionPresetData
{
    public const int SlotCount = 3;

    /// <summary>
    /// These start values stand in a preset made without Parse, as LoadPresets does for an
    /// unreadable file; Parse itself demands all five settings, so a parsed preset never keeps
    /// them.
    /// </summary>
    public float transitionTime = 1f;
    public FadeType fadeType = FadeType.Alpha;
    public ColorF fadeColor = ColorF.Black;
    /// <summary>
    /// Entry i switches slot i + 1. Keep two entries: ToJson writes the array as it is, and Parse
    /// refuses any other length.
    /// </summary>
    public bool[] useShader = new bool[2];
    /// <summary>Each slot's <see cref="FadeLayerKind"/> as its number.</summary>
    public int[] selectedShaders = new int[SlotCount];

    /// <summary>
    /// These fields are found by name through reflection, so renaming one or making it non-public
    /// breaks the table. A new parameter needs public fields for all three slots and its name in
    /// FadeLayer.AllParameters.
    /// </summary>
    public float amount_0, amount_1, amount_2;
    public float amplitude_0, amplitude_1, amplitude_2;
    public float amplitude1_0, amplitude1_1, amplitude1_2;
    public float amplitude2_0, amplitude2_1, amplitude2_2;
    public float dissolveRadius_0, dissolveRadius_1, dissolveRadius_2;
    public float distance_0, distance_1, distance_2;
    public float horizontalAmplitude_0, horizontalAmplitude_1, horizontalAmplitude_2;
    public float horizontalMovement_0, horizontalMovement_1, horizontalMovement_2;
    public float horizontalWavelength_0, horizontalWavelength_1, horizontalWavelength_2;
    public float movement_0, movement_1, movement_2;
    public float skewAmount_0, skewAmount_1, skewAmount_2;
    public float spread_0, spread_1, spread_2;
    public float turns_0, turns_1, turns_2;
    public float verticalAmplitude_0, verticalAmplitude_1, verticalAmplitude_2;
    public float verticalMovement_0, verticalMovement_1, verticalMovement_2;
    public float verticalWavelength_0, verticalWavelength_1, verticalWavelength_2;
    public float wavelength_0, wavelength_1, wavelength_2;
    public float wavelength1_0, wavelength1_1, wavelength1_2;
    public float wavelength2_0, wavelength2_1, wavelength2_2;
    /// <summary>
    /// The int type matters to the code below: Read refuses fractions for these fields, and
    /// SetParameter rounds to a whole number.
    /// </summary>
    public int bounces_0, bounces_1, bounces_2;
    public int gridSize_0, gridSize_1, gridSize_2;
    public int horizontalCells_0, horizontalCells_1, horizontalCells_2;
    public int numberOfBlinds_0, numberOfBlinds_1, numberOfBlinds_2;
    public int numberOfSections_0, numberOfSections_1, numberOfSections_2;
    public int numberOfStripes_0, numberOfStripes_1, numberOfStripes_2;
    public int rectangles_0, rectangles_1, rectangles_2;
    public int squares_0, squares_1, squares_2;
    public int verticalCells_0, verticalCells_1, verticalCells_2;

    /// <summary>
    /// The settings a file must contain. Their order also decides which one is reported when
    /// several are missing.
    /// </summary>
    private static readonly string[] Fixed = { "transitionTime", "fadeType", "fadeColor", "useShader", "selectedShaders" };

    // Parameter fields by JSON name ("numberOfBlinds_0"), in parameter order then slot.
    private static readonly Dictionary<string, FieldInfo> ParameterFields = BuildParameterFields();

    /// <summary>Whether the slot draws: slot 0 always, the others by their useShader flag.</summary>
    public bool IsSlotUsed(int slot) => slot switch
    {
        0 => true,
        1 => useShader.Length > 0 && useShader[0],
        2 => useShader.Length > 1 && useShader[1],
        _ => false,
    };

    /// <summary>
    /// Never throws for a bad slot or number, unlike GetParameter: a slot outside the array reads
    /// as number 0, and a number with no defined kind becomes Fade.
    /// </summary>
    public FadeLayerKind KindOf(int slot)
    {
        var k = slot >= 0 && slot < selectedShaders.Length ? selectedShaders[slot] : 0;
        return Enum.IsDefined((FadeLayerKind)k) ? (FadeLayerKind)k : FadeLayerKind.Fade;
    }

    /// <summary>
    /// The field holds a boxed int or float, and Convert.ToSingle takes both. An unknown name or a
    /// slot outside 0..2 throws from Field.
    /// </summary>
    public float GetParameter(string name, int slot) => Convert.ToSingle(Field(name, slot).GetValue(this), CultureInfo.InvariantCulture);

    public void SetParameter(string name, int slot, float value)
    {
        var f = Field(name, slot);
        // Int fields take the nearest whole number, halves going to the even one (2.5 gives 2, 3.5
        // gives 4). The cast to object keeps the int boxed as an int; otherwise the conditional
        // would widen it to float, which SetValue refuses for an int field.
        f.SetValue(this, f.FieldType == typeof(int) ? (object)(int)MathF.Round(value) : value);
    }

    /// <summary>
    /// Reads a preset. Strict: an unknown or repeated field, a value of the wrong type, an unknown kind or
    /// fade type, a malformed colour or a negative time throws a FormatException naming the file and field.
    /// </summary>
    public static TransitionPresetData Parse(string json, string fileName)
    {
        JsonDocument doc;
        // Comments are allowed in a preset file, trailing commas are not. The parser's exception
        // becomes a FormatException because that is the type LoadPresets catches to keep going.
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException e) { throw new FormatException($"{fileName}: not valid JSON: {e.Message}", e); }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException($"{fileName}: a preset is a JSON object");
            var data = new TransitionPresetData();
            // JsonDocument hands over repeated properties one after the other, so without this set
            // the last one would silently win. Names are case-sensitive.
            var seen = new HashSet<string>(StringComparer.Ordinal);
            var required = new HashSet<string>(Fixed, StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (!seen.Add(p.Name)) throw Error(fileName, p.Name, "appears twice");
                required.Remove(p.Name);
                data.Read(p.Name, p.Value, fileName);
            }
            // Reports the first missing setting in Fixed order, whatever the file's order: without
            // fadeType and useShader, the error names fadeType.
            if (required.Count > 0) throw Error(fileName, Fixed.First(required.Contains), "is missing");
            return data;
        }
    }

    /// <summary>The preset as JSON in the authoring format; parameters that are 0 are left out.</summary>
    public string ToJson()
    {
        var sb = new StringBuilder();
        sb.Append("{\n");
        sb.Append("  \"transitionTime\": ").Append(Num(transitionTime)).Append(",\n");
        sb.Append("  \"fadeType\": \"").Append(fadeType).Append("\",\n");
        sb.Append("  \"fadeColor\": \"").Append(Hex(fadeColor)).Append("\",\n");
        sb.Append("  \"useShader\": [").Append(string.Join(", ", useShader.Select(b => b ? "true" : "false"))).Append("],\n");
        // Goes through KindOf so that each slot gets a defined kind name, which Parse can read
        // back even if the stored number had none. Unused slots are written too, since Parse wants
        // three entries.
        sb.Append("  \"selectedShaders\": [").Append(string.Join(", ", Enumerable.Range(0, SlotCount).Select(s => "\"" + KindOf(s) + "\""))).Append(']');
        foreach (var (name, field) in ParameterFields)
        {
            var v = Convert.ToSingle(field.GetValue(this), CultureInfo.InvariantCulture);
            // Leaving out zeros loses nothing, because Parse starts from a new instance whose
            // parameters are 0.
            if (v != 0) sb.Append(",\n  \"").Append(name).Append("\": ").Append(Num(v));
        }
        sb.Append("\n}\n");
        return sb.ToString();
    }

    /// <summary>
    /// Assigns one JSON property to this instance. The required settings return from the switch;
    /// any other name must be in the parameter table. An error can leave the instance half filled,
    /// but Parse then throws and never hands it out.
    /// </summary>
    private void Read(string name, JsonElement value, string file)
    {
        switch (name)
        {
            case "transitionTime":
                transitionTime = Number(value, file, name);
                if (transitionTime < 0) throw Error(file, name, $"must not be negative (got {Num(transitionTime)})");
                return;
            case "fadeType":
                var type = Text(value, file, name);
                fadeType = type switch
                {
                    "Alpha" => FadeType.Alpha,
                    "Solid" => FadeType.Solid,
                    _ => throw Error(file, name, $"must be \"Alpha\" or \"Solid\" (got \"{type}\")"),
                };
                return;
            case "fadeColor":
                var hex = Text(value, file, name);
                // The length test comes first, so that only the two documented forms reach the hex
                // parser, which writes straight into fadeColor.
                if (hex.Length is not (7 or 9) || hex[0] != '#' || !ColorF.TryParseHex(hex, out fadeColor))
                    throw Error(file, name, $"must be \"#rrggbb\" or \"#rrggbbaa\" (got \"{hex}\")");
                return;
            case "useShader":
                var flags = Array(value, file, name, 2);
                for (var i = 0; i < 2; i++)
                {
                    if (flags[i].ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                        throw Error(file, name, $"entry {i} must be true or false");
                    useShader[i] = flags[i].GetBoolean();
                }
                return;
            case "selectedShaders":
                var kinds = Array(value, file, name, SlotCount);
                for (var i = 0; i < SlotCount; i++)
                {
                    if (kinds[i].ValueKind != JsonValueKind.String) throw Error(file, name, $"entry {i} must be a kind name");
                    var kind = kinds[i].GetString()!;
                    // Exact names only: the enum parser would also take numbers and "A, B" combinations.
                    if (!Enum.GetNames<FadeLayerKind>().Contains(kind, StringComparer.Ordinal) || !Enum.TryParse<FadeLayerKind>(kind, out var k))
                        throw Error(file, name, $"entry {i}: unknown kind \"{kind}\" (kinds: {string.Join(", ", Enum.GetNames<FadeLayerKind>())})");
                    selectedShaders[i] = (int)k;
                }
                return;
        }
        // The slot is part of the name, so "squares_2" is found while "squares" and "squares_3"
        // are refused.
        if (!ParameterFields.TryGetValue(name, out var field)) throw Error(file, name, "is not a preset field");
        var v = Number(value, file, name);
        if (field.FieldType == typeof(int))
        {
            // 3 and 3.0 pass, 2.5 does not. The limit of 1,000,000 either way keeps the cast
            // within int and the float exact for whole numbers.
            if (v != MathF.Floor(v) || Math.Abs(v) > 1_000_000) throw Error(file, name, $"must be a whole number (got {Num(v)})");
            field.SetValue(this, (int)v);
        }
        else field.SetValue(this, v);
    }

    private static float Number(JsonElement value, string file, string name)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var d))
            throw Error(file, name, $"must be a number (got {value.ValueKind})");
        var f = (float)d;
        // The check follows the narrowing because a number can fit a double and still overflow a
        // float: 1e39 becomes infinity here and is refused.
        if (!float.IsFinite(f)) throw Error(file, name, "is out of range");
        return f;
    }

    private static string Text(JsonElement value, string file, string name)
        => value.ValueKind == JsonValueKind.String ? value.GetString()! : throw Error(file, name, $"must be a string (got {value.ValueKind})");

    /// <summary>
    /// The returned elements still belong to the JsonDocument, so they must be read before Parse
    /// disposes it.
    /// </summary>
    private static JsonElement[] Array(JsonElement value, string file, string name, int length)
    {
        if (value.ValueKind != JsonValueKind.Array) throw Error(file, name, $"must be an array of {length}");
        var items = value.EnumerateArray().ToArray();
        if (items.Length != length) throw Error(file, name, $"must have {length} entries (got {items.Length})");
        return items;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Error(...)" inside
    /// switch and conditional expressions.
    /// </summary>
    private static FormatException Error(string file, string field, string what) => new($"{file}: field '{field}' {what}");

    /// <summary>
    /// "R" gives text that reads back as the same float, and the invariant culture keeps the point
    /// as decimal mark, as JSON requires.
    /// </summary>
    private static string Num(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    private static string Hex(ColorF c)
    {
        // Clamps a channel to 0..1 and scales it to a byte: 0.5 gives 127.5, rounded to 128 and
        // written as 80.
        static int B(float x) => (int)MathF.Round(Math.Clamp(x, 0, 1) * 255);
        var rgb = $"#{B(c.R):x2}{B(c.G):x2}{B(c.B):x2}";
        // Alpha is added only when it is not full, so the text has 7 or 9 characters, the two
        // lengths Read accepts.
        return B(c.A) == 255 ? rgb : rgb + $"{B(c.A):x2}";
    }

    private static FieldInfo Field(string name, int slot)
    {
        if (slot is < 0 or >= SlotCount) throw new ArgumentOutOfRangeException(nameof(slot), slot, "Preset slots are 0..2");
        return ParameterFields.TryGetValue($"{name}_{slot}", out var f) ? f : throw new ArgumentException($"Unknown fade parameter '{name}'", nameof(name));
    }

    private static Dictionary<string, FieldInfo> BuildParameterFields()
    {
        var fields = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        foreach (var name in FadeLayer.AllParameters)
            for (var slot = 0; slot < SlotCount; slot++)
            {
                var key = $"{name}_{slot}";
                // GetField sees only public fields. A parameter without its field fails when the
                // type is first initialised, rather than later when some preset happens to use it.
                fields[key] = typeof(TransitionPresetData).GetField(key) ?? throw new InvalidOperationException($"No field {key}");
            }
        return fields;
    }
}
