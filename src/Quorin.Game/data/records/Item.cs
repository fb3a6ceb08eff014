/// <summary>An item; itemType holds an ItemType and showType a ShowType.</summary>
public class Item : BReader
{
    public int num;
    /// <summary>
    /// Kept as the raw int from the file, so a number without an ItemType name loads without an
    /// error; 3, for instance, means LoveLetter once cast.
    /// </summary>
    public int itemType;
    public int itemSubType;
    public int title;
    public int imageCode;
    public int maxItemCnt;
    public int buffType;
    public int buffValue;
    public int description;
    public int showType;
    public string showValue = "";
    public int iconImageCode;
    public int openCondition;
    public int timeLimit;
    public int time;
    public int subImageCode;

    /// <summary>
    /// Ten ints, one text and five ints, read strictly in column order.
    /// </summary>
    public override bool Read(TableReader? reader)
    {
        if (!base.Read(reader)) return false;
        var r = reader!;
        num = r.ReadInt32();
        itemType = r.ReadInt32();
        itemSubType = r.ReadInt32();
        title = r.ReadInt32();
        imageCode = r.ReadInt32();
        maxItemCnt = r.ReadInt32();
        buffType = r.ReadInt32();
        buffValue = r.ReadInt32();
        description = r.ReadInt32();
        showType = r.ReadInt32();
        // Read as text whatever showType is, so making sense of it is left to the code that uses
        // the row. The five ints after it depend on this read ending in the right place.
        showValue = r.ReadString();
        iconImageCode = r.ReadInt32();
        openCondition = r.ReadInt32();
        timeLimit = r.ReadInt32();
        time = r.ReadInt32();
        subImageCode = r.ReadInt32();
        return true;
    }

    public override bool Regist()
    {
        // Files the whole object, not a copy of its columns, under num.
        TableRows.Add(Table.Item, num, this);
        return true;
    }

    public override int NUM => num;
}
