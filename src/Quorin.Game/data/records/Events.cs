/// <summary>A story event; the row count sizes the player's event flags.</summary>
public class Events : BReader
{
    public int num;
    public int informationCode;

    public override bool Read(TableReader? reader)
    {
        if (!base.Read(reader)) return false;
        var r = reader!;
        num = r.ReadInt32();
        informationCode = r.ReadInt32();
        return true;
    }

    public override bool Regist()
    {
        TableRows.Add(Table.Events, num, this);
        return true;
    }

    public override int NUM => num;
}
