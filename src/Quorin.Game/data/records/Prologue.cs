/// <summary>A chapter title card.</summary>
public class Prologue : BReader
{
    public int num;
    public int titleCode;
    public int subtitleCode;
    public int imageCode;
    public string bgm = "";
    public string efm = "";

    /// <summary>
    /// Four ints and then two texts, in the order of the columns.
    /// </summary>
    public override bool Read(TableReader? reader)
    {
        if (!base.Read(reader)) return false;
        var r = reader!;
        num = r.ReadInt32();
        titleCode = r.ReadInt32();
        subtitleCode = r.ReadInt32();
        imageCode = r.ReadInt32();
        // bgm comes before efm; both are strings, so the compiler would not notice a swap.
        bgm = r.ReadString();
        efm = r.ReadString();
        return true;
    }

    public override bool Regist()
    {
        TableRows.Add(Table.Prologue, num, this);
        return true;
    }

    public override int NUM => num;
}
