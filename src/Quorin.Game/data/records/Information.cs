/// <summary>A character information line; Character is the number of the character it belongs to.</summary>
public class Information : BReader
{
    public int num;
    public int content;
    public int Character;
    public int type;
    public int iconCode;

    public override bool Read(TableReader? reader)
    {
        if (!base.Read(reader)) return false;
        var r = reader!;
        num = r.ReadInt32();
        content = r.ReadInt32();
        Character = r.ReadInt32();
        type = r.ReadInt32();
        iconCode = r.ReadInt32();
        return true;
    }

    public override bool Regist()
    {
        TableRows.Add(Table.Information, num, this);
        return true;
    }

    public override int NUM => num;
}
