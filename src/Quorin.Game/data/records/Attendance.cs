/// <summary>Attendance periods; row 0 is the regular daily attendance, later rows are event periods.</summary>
public class Attendance : BReader
{
    public int num;
    public int title;
    public string startDay = "";
    public string endDay = "";
    /// <summary>
    /// Seven type and count pairs laid out flat, so the reward at position 3 is rewardType3 with
    /// rewardCnt3; code that picks a reward by position has to choose the fields itself.
    /// </summary>
    public int rewardType1;
    public int rewardCnt1;
    public int rewardType2;
    public int rewardCnt2;
    public int rewardType3;
    public int rewardCnt3;
    public int rewardType4;
    public int rewardCnt4;
    public int rewardType5;
    public int rewardCnt5;
    public int rewardType6;
    public int rewardCnt6;
    public int rewardType7;
    public int rewardCnt7;

    /// <summary>
    /// Fills the row by position: each call takes the next column, so the call order is the file
    /// layout. When the base read returns false, the fields declared here keep their initial
    /// values.
    /// </summary>
    public override bool Read(TableReader? reader)
    {
        if (!base.Read(reader)) return false;
        var r = reader!;
        num = r.ReadInt32();
        title = r.ReadInt32();
        startDay = r.ReadString();
        endDay = r.ReadString();
        // Type comes before count in every pair; both are ints, so swapped reads would compile and
        // mix the values silently.
        rewardType1 = r.ReadInt32();
        rewardCnt1 = r.ReadInt32();
        rewardType2 = r.ReadInt32();
        rewardCnt2 = r.ReadInt32();
        rewardType3 = r.ReadInt32();
        rewardCnt3 = r.ReadInt32();
        rewardType4 = r.ReadInt32();
        rewardCnt4 = r.ReadInt32();
        rewardType5 = r.ReadInt32();
        rewardCnt5 = r.ReadInt32();
        rewardType6 = r.ReadInt32();
        rewardCnt6 = r.ReadInt32();
        rewardType7 = r.ReadInt32();
        rewardCnt7 = r.ReadInt32();
        return true;
    }

    public override bool Regist()
    {
        TableRows.Add(Table.Attendance, num, this);
        return true;
    }

    public override int NUM => num;
}
