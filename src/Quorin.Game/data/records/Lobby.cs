/// <summary>A lobby variant; myInfo, gallery and sideStory above 0 show those buttons.</summary>
public class Lobby : BReader
{
    public int num;
    public int title;
    public int backgroundImage;
    public int characterImage;
    public int sideStoryTitle;
    public int sideStoryImageCode;
    public int sideStoryType;
    public int galleryType;
    /// <summary>
    /// An int rather than a bool, and the rule is above 0: a test for "not 0" would also let -1
    /// through.
    /// </summary>
    public int myInfo;
    public int gallery;
    public int timeLine;
    public int sideStory;
    public int character;

    /// <summary>
    /// Thirteen ints and no text, so these columns take 13 * 4 = 52 bytes in each row. With all
    /// types alike, a swapped pair of reads gives wrong values but no error.
    /// </summary>
    public override bool Read(TableReader? reader)
    {
        if (!base.Read(reader)) return false;
        var r = reader!;
        num = r.ReadInt32();
        title = r.ReadInt32();
        backgroundImage = r.ReadInt32();
        characterImage = r.ReadInt32();
        sideStoryTitle = r.ReadInt32();
        sideStoryImageCode = r.ReadInt32();
        sideStoryType = r.ReadInt32();
        galleryType = r.ReadInt32();
        myInfo = r.ReadInt32();
        gallery = r.ReadInt32();
        // Sits between two of the button columns, so those three can't be read as one block.
        timeLine = r.ReadInt32();
        sideStory = r.ReadInt32();
        character = r.ReadInt32();
        return true;
    }

    public override bool Regist()
    {
        // Must run after Read, or the row would be filed under 0.
        TableRows.Add(Table.Lobby, num, this);
        return true;
    }

    public override int NUM => num;
}
