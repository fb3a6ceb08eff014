/// <summary>
/// The layout shared by the text tables: the text id, a column that lookups replace with the current
/// language's text, then one column per language in this file order (not the order of the language codes).
/// </summary>
public abstract class LanguageRow : BReader
{
    public int num;
    public string content = "";
    public string kor = "";
    public string eng = "";
    public string cnt = "";
    public string jpn = "";
    public string tha = "";
    public string esp = "";
    public string rus = "";
    public string ger = "";
    public string fre = "";
    public string tur = "";
    public string prt = "";
    public string idn = "";
    public string vnm = "";
    public string cns = "";

    public override bool Read(TableReader? reader)
    {
        if (!base.Read(reader)) return false;
        var r = reader!;
        num = r.ReadInt32();
        content = r.ReadString();
        kor = r.ReadString();
        eng = r.ReadString();
        cnt = r.ReadString();
        jpn = r.ReadString();
        tha = r.ReadString();
        esp = r.ReadString();
        rus = r.ReadString();
        ger = r.ReadString();
        fre = r.ReadString();
        tur = r.ReadString();
        prt = r.ReadString();
        idn = r.ReadString();
        vnm = r.ReadString();
        cns = r.ReadString();
        return true;
    }

    public override int NUM => num;
}

/// <summary>Texts shown before the common tables are in (file BaseDB).</summary>
public class BaseDB : LanguageRow
{
    public override bool Regist()
    {
        TableRows.Add(Table.BaseDB, num, this);
        return true;
    }
}

/// <summary>Every other interface text (file LanguageKOR; each file holds every language's column).</summary>
public class Language : LanguageRow
{
    public override bool Regist()
    {
        TableRows.Add(Table.Language, num, this);
        return true;
    }
}

/// <summary>The text of a story row; num is the story row's id.</summary>
public class ChatLanguage : LanguageRow
{
    public int Num => num;

    public override bool Regist()
    {
        TableRows.Add(Table.ChatLanguage, num, this);
        return true;
    }
}

/// <summary>
/// The record of every chat-text file (Chat1KOR ... Chat9KOR, SideStory1KOR ... SideStory5KOR): a row whose
/// number is already present is ignored, the first wins.
/// </summary>
public class Chat1KOR : ChatLanguage
{
    public override bool Regist()
    {
        TableRows.AddFirst(Table.ChatLanguage, num, this);
        return true;
    }
}
