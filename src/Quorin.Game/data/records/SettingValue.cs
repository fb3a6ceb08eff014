/// <summary>A tunable: its key and the value read as int, number or text.</summary>
public class SettingValue : BReader
{
    public int num;
    public string key = "";
    public int intValue;
    public float floatValue;
    public string stringValue = "";

    /// <summary>
    /// Reads all three value columns for each row, whichever one the setting uses, because the next
    /// row starts only after the last of them.
    /// </summary>
    public override bool Read(TableReader? reader)
    {
        if (!base.Read(reader)) return false;
        var r = reader!;
        num = r.ReadInt32();
        key = r.ReadString();
        intValue = r.ReadInt32();
        floatValue = r.ReadSingle();
        stringValue = r.ReadString();
        return true;
    }

    public override bool Regist()
    {
        // Filed under num, not key, so finding a setting by its key text takes more than this
        // table's number.
        TableRows.Add(Table.SettingValue, num, this);
        return true;
    }

    public override int NUM => num;
}
