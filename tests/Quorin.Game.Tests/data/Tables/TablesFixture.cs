using Quorin.Game.Tests.Support;

namespace Quorin.Game.Tests.Data.Tables;

/// <summary>Hex fixtures, and a runtime with a table loader over a temporary data folder with all tables empty.</summary>
public sealed class TablesFixture : IDisposable
{
    public TablesFixture()
    {
        Run = new TestRun();
        Table.ResetAll();
        Directory.CreateDirectory(DataFolder);
        Loader = Run.Runtime.Scene.CreateNode("DataBaseManager").AddComponent<TableLoad>();
    }

    public TestRun Run { get; }
    public TableLoad Loader { get; }
    public string DataFolder => Path.Combine(Run.Folder, "Data");

    public void Write(string name, string hex) => File.WriteAllBytes(Path.Combine(DataFolder, name + ".bytes"), Hex(hex));

    public IEnumerable<string> FailureLines()
        => Run.Runtime.Log.Entries.Select(e => e.Message).Where(m => m.StartsWith("Table file load failed : ", StringComparison.Ordinal));

    public void Dispose()
    {
        Table.ResetAll();
        Run.Dispose();
    }

    /// <summary>Bytes from hex text; spaces and "|" separate fields for reading and are ignored.</summary>
    public static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", "").Replace("|", ""));

    /// <summary>Decodes and files every record of the bytes, as the loader does with a fetched file.</summary>
    public static void Decode<T>(string hex) where T : BReader, new() => TableLoad.DecoderOf<T>()(new TableReader(Hex(hex)));
}
