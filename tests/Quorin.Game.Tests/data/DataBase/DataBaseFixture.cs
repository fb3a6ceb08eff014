using System.Text;
using qarn.util;
using Quorin.Engine;

namespace Quorin.Game.Tests.Data.DataBase;

/// <summary>The data base on its own object next to its loader, with the player data beside them; no start-up spine.</summary>
internal sealed class DataBaseScene
{
    public DataBaseScene(Runtime rt)
    {
        Table.ResetAll();
        DataBaseManager.ClearChatIndex();
        var root = rt.Scene.CreateNode("Managers", active: false);
        Data = root.AddComponent<DataManager>();
        var node = rt.Scene.CreateNode("DataBase", root);
        Db = node.AddComponent<DataBaseManager>();
        Loader = node.AddComponent<TableLoad>();
        root.SetActive(true);
        Db.Init();
    }

    public DataManager Data { get; }
    public DataBaseManager Db { get; }
    public TableLoad Loader { get; }
}

/// <summary>Writes small table files into the data folder the loader reads, in the shipped byte layout.</summary>
internal static class TableFile
{
    public static void Write(string folder, string name, Action<BinaryWriter> rows)
    {
        var dir = Path.Combine(folder, "Data");
        Directory.CreateDirectory(dir);
        using var w = new BinaryWriter(File.Create(Path.Combine(dir, name + ".bytes")), Encoding.UTF8);
        rows(w);
    }

    public static void ChatRow(BinaryWriter w, int num, int param1 = 0, string value1 = "")
    {
        w.Write(num); w.Write(0); w.Write(1); w.Write(0); w.Write(0); // num, position, type, thumbnail, nameCode
        w.Write(false); w.Write(0);                                   // selectIndexRandom, no next ids
        w.Write(4); w.Write(param1); w.Write(value1);                 // slot 1: Set
        for (var slot = 1; slot < 4; slot++) { w.Write(0); w.Write(0); w.Write(""); }
        w.Write(1.5f);                                                // delay
    }

    public static void ChatText(BinaryWriter w, int num, string kor)
    {
        w.Write(num); w.Write("");                                    // num, content
        w.Write(kor);
        for (var column = 1; column < 14; column++) w.Write("");
    }

    public static void CharacterRow(BinaryWriter w, int num, int nameCode)
    {
        w.Write(num); w.Write(0); w.Write(nameCode);
        for (var field = 0; field < 4; field++) w.Write(0);           // notiTextID ... infoTextID
        w.Write("voice");
    }

    /// <summary>The table names whose file failed to load, in the order the loader took them.</summary>
    public static List<string> FailedLoads(Runtime rt)
        => rt.Log.Entries.Where(e => e.Message.StartsWith(TableLoad.LoadFailedText, StringComparison.Ordinal))
            .Select(e => Path.GetFileNameWithoutExtension(e.Message[TableLoad.LoadFailedText.Length..].Split(", ")[0]))
            .ToList();
}
