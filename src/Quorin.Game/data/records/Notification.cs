/// <summary>A notification row; loaded, read by nothing.</summary>
public class Notification : BReader
{
    public int num;
    public int iconCode;
    /// <summary>
    /// Starts as an empty array, so it can be looped over before Read without a null check.
    /// </summary>
    public int[] contentCodes = Array.Empty<int>();

    public override bool Read(TableReader? reader)
    {
        if (!base.Read(reader)) return false;
        var r = reader!;
        num = r.ReadInt32();
        iconCode = r.ReadInt32();
        // The array sets its own length in the data, so rows differ in size.
        contentCodes = r.ReadInt32Array();
        return true;
    }

    public override bool Regist()
    {
        TableRows.Add(Table.Notification, num, this);
        return true;
    }

    public override int NUM => num;
}
