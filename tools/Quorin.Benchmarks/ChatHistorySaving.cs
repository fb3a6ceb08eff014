using BenchmarkDotNet.Attributes;
using MemoryPack;
using qarn.data;
using Quorin.Engine.Diagnostics;
using Quorin.Engine.Storage;

namespace Quorin.Benchmarks;

/// <summary>
/// Saving a chat history of 10,000 messages: the bytes the save file gets (the history packed, inside the store's
/// document), against MemoryPack serialising the same list, and against the typed JSON list the save held before;
/// and the whole save to disk (written, flushed and renamed into place), apart.
/// </summary>
[MemoryDiagnoser]
public class ChatHistorySaving
{
    public const int Messages = 10_000;

    private List<SavedChatData> _history = null!;
    private List<PackedSavedChatData> _packable = null!;
    private string _folder = "";
    private KeyedFileStore _store = null!;

    [GlobalSetup]
    public void Setup()
    {
        _history = Enumerable.Range(0, Messages).Select(i => new SavedChatData(100010 + 10 * i, i % 7 == 0, i % 3 == 0 ? 170f : 120f)).ToList();
        _packable = _history.Select(e => new PackedSavedChatData { id = e.id, isName = e.isName, height = e.height }).ToList();
        _folder = Directory.CreateTempSubdirectory("quorin-history-bench-").FullName;
        _store = new KeyedFileStore(_folder, new Log());
        Console.WriteLine($"// {Messages} messages: packed file {Document(ChatHistoryPacking.Pack(_history)).Length} bytes, " +
                          $"JSON file {TypedDocument().Length} bytes, MemoryPack {MemoryPackSerializer.Serialize(_packable).Length} bytes");
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, true);

    [Benchmark(Baseline = true)]
    public int MemoryPackSerialize() => MemoryPackSerializer.Serialize(_packable).Length;

    /// <summary>What a save of the history now encodes: the packed history in the file's document.</summary>
    [Benchmark]
    public int PackedDocument() => Document(ChatHistoryPacking.Pack(_history)).Length;

    /// <summary>What it encoded before: the typed list as JSON in the document (now unindented, as format 3 writes).</summary>
    [Benchmark]
    public int TypedJsonDocument() => TypedDocument().Length;

    /// <summary>The whole save as the game makes it: encoded, written to a temporary file, flushed, renamed into place.</summary>
    [Benchmark]
    public bool SaveToDisk() => _store.SavePacked("ChatDataList", ChatHistoryPacking.Pack(_history), "SaveChatData");

    private static byte[] Document(byte[] packed)
    {
        var document = new StoreDocument();
        document.Set("ChatDataList", StoredValue.OfPacked(packed));
        return document.ToBytes();
    }

    private byte[] TypedDocument()
    {
        ValueCodec.TryEncode(_history, out var stored, out _);
        var document = new StoreDocument();
        document.Set("ChatDataList", stored);
        return document.ToBytes();
    }
}

/// <summary>The history entry as MemoryPack writes it: the game's three fields.</summary>
[MemoryPackable]
public partial class PackedSavedChatData
{
    public int id;
    public float height;
    public bool isName;
}
