/// <summary>A character: name, banner text, profile picture and text, and the voice of its visual-novel lines.</summary>
public class Character : BReader
{
    public int num;
    public int type;
    public int nameCode;
    public int notiTextID;
    public int profileImageCode;
    public int wallpaperImageCode;
    public int infoTextID;
    public string dialogSound = "";

    public override bool Read(TableReader? reader)
    {
        // Leaves before any column is taken if the base class refuses the reader. The ! below
        // makes no runtime check, so a null reader has to be refused here.
        if (!base.Read(reader)) return false;
        var r = reader!;
        num = r.ReadInt32();
        type = r.ReadInt32();
        nameCode = r.ReadInt32();
        notiTextID = r.ReadInt32();
        profileImageCode = r.ReadInt32();
        wallpaperImageCode = r.ReadInt32();
        infoTextID = r.ReadInt32();
        // The one text column comes after all seven ints; it has to stay last to match the row.
        dialogSound = r.ReadString();
        return true;
    }

    public override bool Regist()
    {
        TableRows.Add(Table.Character, num, this);
        return true;
    }

    public override int NUM => num;
}
