/// <summary>A store product; openType holds a StoreProductOpenType.</summary>
public class StoreProduct : BReader
{
    public int num;
    public int tabType;
    public int priceType;
    public int price;
    public int priceValue;
    public int popupTiming;
    public int sort;
    public int title;
    public int desc;
    public int imageCode;
    public int buyMaxCnt;
    public int openType;
    public string openValue = "";
    public string googleID = "";
    public string appleID = "";
    public int ticket;
    public int coin;
    public int item1ID;
    public int item1Cnt;
    public int item2ID;
    public int item2Cnt;
    public int item3ID;
    public int item3Cnt;
    public string soldOut = "";

    public override bool Read(TableReader? reader)
    {
        // A false from base.Read ends the read here with the fields still at their defaults; the
        // reader! on the next line relies on that check having ruled out null.
        if (!base.Read(reader)) return false;
        var r = reader!;
        // Values are taken by position: twelve integers, three strings, two integers, the three
        // item pairs, then soldOut. Moving or adding one line shifts what the later fields
        // receive.
        num = r.ReadInt32();
        tabType = r.ReadInt32();
        priceType = r.ReadInt32();
        price = r.ReadInt32();
        priceValue = r.ReadInt32();
        popupTiming = r.ReadInt32();
        sort = r.ReadInt32();
        title = r.ReadInt32();
        desc = r.ReadInt32();
        imageCode = r.ReadInt32();
        buyMaxCnt = r.ReadInt32();
        openType = r.ReadInt32();
        openValue = r.ReadString();
        googleID = r.ReadString();
        appleID = r.ReadString();
        ticket = r.ReadInt32();
        coin = r.ReadInt32();
        // Three id and count pairs are read interleaved, item1ID then item1Cnt and so on, not
        // three ids followed by three counts.
        item1ID = r.ReadInt32();
        item1Cnt = r.ReadInt32();
        item2ID = r.ReadInt32();
        item2Cnt = r.ReadInt32();
        item3ID = r.ReadInt32();
        item3Cnt = r.ReadInt32();
        soldOut = r.ReadString();
        return true;
    }

    public override bool Regist()
    {
        // The row is filed under num, so Read has to fill num before Regist is called.
        TableRows.Add(Table.StoreProduct, num, this);
        return true;
    }

    public override int NUM => num;
}
