/// <summary>A credit line; its type (0, 1 or 2) is its style.</summary>
public class Credit : BReader
{
    public int num;
    public int type;
    public string content = "";

    /// <summary>
    /// Two ints and then the text. No column names are checked, so these three calls alone define
    /// the row's layout.
    /// </summary>
    public override bool Read(TableReader? reader)
    {
        if (!base.Read(reader)) return false;
        var r = reader!;
        num = r.ReadInt32();
        type = r.ReadInt32();
        content = r.ReadString();
        return true;
    }

    public override bool Regist()
    {
        // Needs Read first, since num is 0 until then.
        TableRows.Add(Table.Credit, num, this);
        return true;
    }

    public override int NUM => num;
}
