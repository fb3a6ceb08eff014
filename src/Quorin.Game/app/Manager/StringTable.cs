using qarn.data;
using qarn.util;

namespace Manager;

/// <summary>
/// Text ids to text in the current display language. Each lookup hands out a fresh record whose
/// <c>content</c> is the text (the table rows themselves are never handed out, so callers may change theirs).
/// </summary>
public sealed class StringTable
{
    public const string MissingChatText = "characterId:{0} / Not Contain in Table.ChatLanguage!!";

    /// <summary>An interface text; empty when the id is not in the table.</summary>
    public Language Lang(int myIndex) => Lookup(Table.Language, myIndex, null);

    /// <summary>The text of <see cref="Lang"/> without the fresh record: for what reads a text every frame or second.</summary>
    public string LangText(int myIndex)
        => Table.Language.TryGetValue(myIndex, out var row) && row != null
            ? Text(row, DataManager.Ins?.LanguageSetting ?? Languages.NONE)
            : "";

    /// <summary>
    /// An interface text formatted with <paramref name="args"/>; <paramref name="fallback"/> (English) stands in when the
    /// table does not have it, or when its text does not take the arguments.
    /// </summary>
    public string LangFormat(int myIndex, string fallback, params object?[] args)
    {
        var format = Lang(myIndex).content;
        if (string.IsNullOrEmpty(format)) format = fallback;
        try { return string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args); }
        catch (FormatException) { return string.Format(System.Globalization.CultureInfo.InvariantCulture, fallback, args); }
    }

    /// <summary>A common word (yes, no and the like), available before the common tables are in.</summary>
    public BaseDB BaseDBLang(int myIndex) => Lookup(Table.BaseDB, myIndex, null);

    /// <summary>A story row's text by the row's id; a developer notice naming the id when the row has none.</summary>
    public ChatLanguage ChatLang(int myIndex) => Lookup(Table.ChatLanguage, myIndex, MissingChatText);

    /// <summary>The text of <see cref="ChatLang"/> without the fresh record: a chat cell reads it at every showing.</summary>
    public string ChatLangText(int myIndex)
        => Table.ChatLanguage.TryGetValue(myIndex, out var row) && row != null
            ? Text(row, DataManager.Ins?.LanguageSetting ?? Languages.NONE)
            : string.Format(MissingChatText, myIndex);

    /// <summary>The loaded chapter's story row, or null.</summary>
    public ChatData? GetChatData(int myIndex) => Table.ChatData.TryGetValue(myIndex, out var row) ? row : null;

    private static T Lookup<T>(Dictionary<int, T> table, int id, string? missing) where T : LanguageRow, new()
    {
        var result = new T();
        if (!table.TryGetValue(id, out var row) || row == null)
        {
            result.content = missing == null ? "" : string.Format(missing, id);
            return result;
        }
        result.content = Text(row, DataManager.Ins?.LanguageSetting ?? Languages.NONE);
        return result;
    }

    /// <summary>The row's text in <paramref name="lang"/>; English when that is empty, else Korean.</summary>
    public static string Text(LanguageRow row, Languages lang)
    {
        var text = Column(row, lang);
        if (!string.IsNullOrEmpty(text)) return text;
        return !string.IsNullOrEmpty(row.eng) ? row.eng : row.kor ?? "";
    }

    private static string? Column(LanguageRow row, Languages lang) => lang switch
    {
        Languages.KOR => row.kor,
        Languages.JPN => row.jpn,
        Languages.CNT => row.cnt,
        Languages.PRT => row.prt,
        Languages.GER => row.ger,
        Languages.FRE => row.fre,
        Languages.RUS => row.rus,
        Languages.ESP => row.esp,
        Languages.IDN => row.idn,
        Languages.THA => row.tha,
        Languages.VNM => row.vnm,
        Languages.TUR => row.tur,
        Languages.CNS => row.cns,
        _ => row.eng,
    };
}
