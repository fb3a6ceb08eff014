using qarn.data;
using qarn.util;

/// <summary>An image code's sprite names: one for Korean and by default, one for every other language.</summary>
public class SourceList : BReader
{
    public int Num;
    public string Image = "";
    /// <summary>Empty when the picture has no variant for other languages.</summary>
    public string Image_eng = "";

    public override bool Read(TableReader? reader)
    {
        if (!base.Read(reader)) return false;
        var r = reader!;
        Num = r.ReadInt32();
        Image = r.ReadString();
        Image_eng = r.ReadString();
        return true;
    }

    public override bool Regist()
    {
        TableRows.Add(Table.SourceList, Num, this);
        return true;
    }

    public override int NUM => Num;

    /// <summary>The sprite name for the current display language.</summary>
    public string GetImage() => GetImage(DisplayLanguage());

    /// <summary><see cref="Image"/> in Korean or when there is no variant, else <see cref="Image_eng"/>.</summary>
    public string GetImage(Languages language)
        => language == Languages.KOR || string.IsNullOrEmpty(Image_eng) ? Image : Image_eng;

    private static Languages DisplayLanguage() => DataManager.Ins?.LanguageSetting ?? Languages.NONE;
}
