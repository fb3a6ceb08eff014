/// <summary>A vocabulary row; it has no file and no loader, and files nothing.</summary>
public class Tag : BReader
{
    public int Num;
    public string Type = "";
    public string NodeType = "";
    public string Command = "";
    public string Parameter = "";

    public override bool Read(TableReader? reader)
    {
        if (!base.Read(reader)) return false;
        var r = reader!;
        Num = r.ReadInt32();
        Type = r.ReadString();
        NodeType = r.ReadString();
        Command = r.ReadString();
        Parameter = r.ReadString();
        return true;
    }

    public override bool Regist() => true;

    public override int NUM => Num;
}
