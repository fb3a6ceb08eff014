/// <summary>
/// A story row. The files ChatData1 ... ChatData9 (main-story chapters) and SideStory1 ... SideStory5 all hold
/// this record. Rows of one file come in ascending num order.
/// </summary>
public class ChatData : BReader
{
    /// <summary>Row id: chapter times the chapter divisor plus the index; a chapter's first index is 10.</summary>
    public int num;
    /// <summary>Side of the chat cell: 0 centre, 1 left, 2 right.</summary>
    public int position;
    /// <summary>The row's kind, a node type code.</summary>
    public int type;
    /// <summary>Portrait code; 0 for none.</summary>
    public int thumbnail;
    /// <summary>Text id of the speaker's name.</summary>
    public int nameCode;
    /// <summary>When true the next row is a random entry of <see cref="nextIndices"/>.</summary>
    public bool selectIndexRandom;
    public int[] nextIndices = Array.Empty<int>();
    public int command1;
    public int param1;
    public string value1 = "";
    public int command2;
    public int param2;
    public string value2 = "";
    public int command3;
    public int param3;
    public string value3 = "";
    public int command4;
    public int param4;
    public string value4 = "";
    /// <summary>Seconds: the row's typing delay, or the time limit of a timed choice.</summary>
    public float delay;

    public int Num => num;

    /// <summary>The fewest bytes a row takes: five ints, a bool, an empty array, four empty command slots, a float.</summary>
    public const int MinRowBytes = 5 * 4 + 1 + 4 + 4 * (4 + 4 + 1) + 4;

    public override bool Read(TableReader? reader)
    {
        if (!base.Read(reader)) return false;
        var r = reader!;
        num = r.ReadInt32();
        position = r.ReadInt32();
        type = r.ReadInt32();
        thumbnail = r.ReadInt32();
        nameCode = r.ReadInt32();
        selectIndexRandom = r.ReadBoolean();
        nextIndices = r.ReadInt32Array();
        command1 = r.ReadInt32();
        param1 = r.ReadInt32();
        value1 = r.ReadString();
        command2 = r.ReadInt32();
        param2 = r.ReadInt32();
        value2 = r.ReadString();
        command3 = r.ReadInt32();
        param3 = r.ReadInt32();
        value3 = r.ReadString();
        command4 = r.ReadInt32();
        param4 = r.ReadInt32();
        value4 = r.ReadString();
        delay = r.ReadSingle();
        return true;
    }

    /// <summary>Hands the row to the data base, which keeps the first row of a number and indexes its commands.</summary>
    public override bool Regist()
    {
        DataBaseManager.AddChatData(this);
        return true;
    }

    public override int NUM => num;
}
