/// <summary>An ending; rows below 1000 are the endings counted in the player's ending list.</summary>
public class End : BReader
{
    public int num;
    public int titleCode;
    public int subtitleCode;
    public int imageCode;
    public int resetID;
    public string bgm = "";

    /// <summary>
    /// Takes five ints and then the music name, in column order. A new column needs its read at the
    /// same place as in the file, or later fields shift.
    /// </summary>
    public override bool Read(TableReader? reader)
    {
        if (!base.Read(reader)) return false;
        var r = reader!;
        num = r.ReadInt32();
        titleCode = r.ReadInt32();
        subtitleCode = r.ReadInt32();
        imageCode = r.ReadInt32();
        resetID = r.ReadInt32();
        bgm = r.ReadString();
        return true;
    }

    public override bool Regist()
    {
        // The key is the number just read, so this has to follow Read.
        TableRows.Add(Table.End, num, this);
        return true;
    }

    public override int NUM => num;
}
