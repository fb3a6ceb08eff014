/// <summary>A stat; statType 1 marks a stat reset at a chapter end.</summary>
public class Stat : BReader
{
    public int num;
    public int title;
    public int imageCode;
    public int description;
    public int value;
    public int maxValue;
    public int statType;

    public override bool Read(TableReader? reader)
    {
        // When base.Read returns false, no field below is touched and the row keeps its defaults.
        if (!base.Read(reader)) return false;
        var r = reader!;
        // Seven integers are taken by position, not by name, so these lines must keep the column
        // order of the table.
        num = r.ReadInt32();
        title = r.ReadInt32();
        imageCode = r.ReadInt32();
        description = r.ReadInt32();
        value = r.ReadInt32();
        maxValue = r.ReadInt32();
        statType = r.ReadInt32();
        return true;
    }

    public override bool Regist()
    {
        TableRows.Add(Table.Stat, num, this);
        return true;
    }

    public override int NUM => num;
}
