/*
 * Copies one settings row into read-only fields when constructed, so later changes to the row do
 * not reach it.
 */
namespace CoreSystem;

/// <summary>One configuration row: the trimmed key and its three typed values.</summary>
public sealed class SecuredSettingValue
{
    private readonly string _key;
    private readonly int _intValue;
    private readonly float _floatValue;
    private readonly string _stringValue;

    public SecuredSettingValue(SettingValue row)
    {
        // A null key becomes "", which still counts as a key: two such rows collide in
        // Setting.Init.
        _key = (row.key ?? "").Trim();
        _intValue = row.intValue;
        _floatValue = row.floatValue;
        _stringValue = row.stringValue ?? "";
    }

    public string ToKey() => _key;
    public int ToInt() => _intValue;
    public float ToFloat() => _floatValue;
    public override string ToString() => _stringValue;
}
