/// <summary>
/// Every table row of the run, by row number. Rows are filed in file order and never removed, and a
/// <see cref="Dictionary{TKey,TValue}"/> without removals enumerates in insertion order, so every table
/// enumerates its rows in file order (the chapter's row list depends on it). Only the two chat tables are
/// ever replaced, by <see cref="TableLoad.ClearChatDataTables"/> before each chapter load.
/// </summary>
public static class Table
{
    public static Dictionary<int, Attendance> Attendance = new();
    public static Dictionary<int, BaseDB> BaseDB = new();
    public static Dictionary<int, Character> Character = new();
    public static Dictionary<int, ChatData> ChatData = new();
    public static Dictionary<int, ChatLanguage> ChatLanguage = new();
    public static Dictionary<int, Credit> Credit = new();
    public static Dictionary<int, End> End = new();
    public static Dictionary<int, Events> Events = new();
    public static Dictionary<int, Gallery> Gallery = new();
    public static Dictionary<int, Information> Information = new();
    public static Dictionary<int, Language> Language = new();
    public static Dictionary<int, Notification> Notification = new();
    public static Dictionary<int, Prologue> Prologue = new();
    public static Dictionary<int, SettingValue> SettingValue = new();
    public static Dictionary<int, SourceList> SourceList = new();
    public static Dictionary<int, Item> Item = new();
    public static Dictionary<int, Lobby> Lobby = new();
    public static Dictionary<int, SideSetting> SideSetting = new();
    public static Dictionary<int, Stat> Stat = new();
    public static Dictionary<int, StoreProduct> StoreProduct = new();

    /// <summary>Empties every table, for tests that start from no rows.</summary>
    internal static void ResetAll()
    {
        Attendance = new(); BaseDB = new(); Character = new(); ChatData = new(); ChatLanguage = new();
        Credit = new(); End = new(); Events = new(); Gallery = new(); Information = new();
        Language = new(); Notification = new(); Prologue = new(); SettingValue = new(); SourceList = new();
        Item = new(); Lobby = new(); SideSetting = new(); Stat = new(); StoreProduct = new();
        DataBaseManager.ClearChatIndex();
    }
}
