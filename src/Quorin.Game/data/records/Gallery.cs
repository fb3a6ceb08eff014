/// <summary>A gallery picture; lobbyType -1 shows it in every lobby.</summary>
public class Gallery : BReader
{
    public int num;
    public int galleryIndex;
    public int galleryType;
    public int titleCode;
    public int exclusiveThumbnail;
    public int imageCode;
    public int informationCode;
    public int hintCode;
    public string animation = "";
    public int lobbyType;

    /// <summary>
    /// Eight ints, a text, then one more int; a false from the base read returns before any of them
    /// is consumed.
    /// </summary>
    public override bool Read(TableReader? reader)
    {
        if (!base.Read(reader)) return false;
        var r = reader!;
        num = r.ReadInt32();
        galleryIndex = r.ReadInt32();
        galleryType = r.ReadInt32();
        titleCode = r.ReadInt32();
        exclusiveThumbnail = r.ReadInt32();
        imageCode = r.ReadInt32();
        informationCode = r.ReadInt32();
        hintCode = r.ReadInt32();
        // This text has no fixed length, so lobbyType starts wherever it ends; without this read,
        // lobbyType would be filled from the text's bytes.
        animation = r.ReadString();
        lobbyType = r.ReadInt32();
        return true;
    }

    public override bool Regist()
    {
        // The key is num, not galleryIndex.
        TableRows.Add(Table.Gallery, num, this);
        return true;
    }

    public override int NUM => num;
}
