/// <summary>A side story: row n - 1 describes the story of the file SideStory{n}; openType holds a SideStoryOpenType.</summary>
public class SideSetting : BReader
{
    public int num;
    public int title;
    public int description;
    public int subdescription;
    public int thumbnail;
    public int priceType;
    public int price;
    public int priceValue;
    /// <summary>
    /// Holds the raw number; 2, for instance, is SideStoryOpenType.Ending, and a number outside
    /// that enum still loads.
    /// </summary>
    public int openType;
    public string openValue = "";
    public int lockDescription;
    public int lobbyType;
    public int subImageCode;

    /// <summary>
    /// Nine ints, one text and three ints, taken by position; the fields declared here stay
    /// untouched when the base read returns false.
    /// </summary>
    public override bool Read(TableReader? reader)
    {
        if (!base.Read(reader)) return false;
        var r = reader!;
        num = r.ReadInt32();
        title = r.ReadInt32();
        description = r.ReadInt32();
        subdescription = r.ReadInt32();
        thumbnail = r.ReadInt32();
        priceType = r.ReadInt32();
        price = r.ReadInt32();
        priceValue = r.ReadInt32();
        openType = r.ReadInt32();
        // Stays text for each openType, so the code that applies the opening rule has to parse it.
        openValue = r.ReadString();
        lockDescription = r.ReadInt32();
        lobbyType = r.ReadInt32();
        subImageCode = r.ReadInt32();
        return true;
    }

    public override bool Regist()
    {
        TableRows.Add(Table.SideSetting, num, this);
        return true;
    }

    /// <summary>
    /// Lets code that holds the row only as a BReader get its number, the same one Regist uses as
    /// the key.
    /// </summary>
    public override int NUM => num;
}
