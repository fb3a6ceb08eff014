using System.Runtime.InteropServices;
using System.Text;
using BenchmarkDotNet.Attributes;
using MemoryPack;

namespace Quorin.Benchmarks;

/// <summary>
/// One chapter of 100,000 story rows, decoded and filed by the game's table decoder, against merely copying and
/// summing the same bytes, and against MemoryPack deserialising the same rows (in its own format) into the same
/// record objects, all kept as filed rows are. Every figure is per row (OperationsPerInvoke), so rows per second =
/// 1e9 / Mean in ns.
/// </summary>
[MemoryDiagnoser]
public class ChatTableDecoding
{
    public const int Rows = 100_000;

    private byte[] _file = Array.Empty<byte>();
    private byte[] _copy = Array.Empty<byte>();
    private Action<TableReader> _decode = null!;
    private byte[] _packed = Array.Empty<byte>();

    [GlobalSetup]
    public void Setup()
    {
        _file = ChapterFile(Rows);
        _copy = new byte[_file.Length];
        _decode = TableLoad.DecoderOf<ChatData>();
        _packed = MemoryPackSerializer.Serialize(PackedRows(_file));
        var back = MemoryPackSerializer.Deserialize<PackedChatData[]>(_packed)!;
        if (back.Length != Rows || back[20].value1 != "bg_room_evening" || back[50].nextIndices.Length != 3 || back[7].delay != 1.5f)
            throw new InvalidOperationException("MemoryPack did not give the rows back");
        Console.WriteLine($"// chapter file: {Rows} rows, {_file.Length} bytes ({_file.Length / (double)Rows:F1} bytes a row); " +
                          $"MemoryPack: {_packed.Length} bytes ({_packed.Length / (double)Rows:F1} bytes a row)");
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Rows)]
    public int CopyBytes()
    {
        Buffer.BlockCopy(_file, 0, _copy, 0, _file.Length);
        return _copy[^1];
    }

    [Benchmark(OperationsPerInvoke = Rows)]
    public long SumBytesAsInts()
    {
        long sum = 0;
        foreach (var v in MemoryMarshal.Cast<byte, int>(_file)) sum += v;
        return sum;
    }

    /// <summary>Decoding only: every field of every row, nothing filed.</summary>
    [Benchmark(OperationsPerInvoke = Rows)]
    public int DecodeRows()
    {
        var reader = new TableReader(_file);
        var n = 0;
        while (true)
        {
            var row = new ChatData();
            if (!row.Read(reader)) break;
            n += row.num & 1;
        }
        return n;
    }

    /// <summary>What the loader does with a fetched chapter file: decode and file every row into a fresh table.</summary>
    [Benchmark(OperationsPerInvoke = Rows)]
    public int DecodeAndFile()
    {
        Table.ChatData = new Dictionary<int, ChatData>();
        _decode(new TableReader(_file));
        return Table.ChatData.Count;
    }

    /// <summary>The anchor: MemoryPack's generated deserialiser making the same records from its own bytes.</summary>
    [Benchmark(OperationsPerInvoke = Rows)]
    public int MemoryPackDeserialize() => MemoryPackSerializer.Deserialize<PackedChatData[]>(_packed)!.Length;

    /// <summary>The rows of a chapter file, decoded by the game's reader, as MemoryPack's records.</summary>
    private static PackedChatData[] PackedRows(byte[] file)
    {
        var reader = new TableReader(file);
        var rows = new List<PackedChatData>();
        while (true)
        {
            var row = new PackedChatData();
            if (!row.Read(reader)) break;
            rows.Add(row);
        }
        return rows.ToArray();
    }

    /// <summary>
    /// Rows shaped like authored chapters: a next-row link, a portrait, mostly empty command slots, every
    /// twentieth row setting a background or music, every fiftieth a three-way choice.
    /// </summary>
    public static byte[] ChapterFile(int rows)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms, new UTF8Encoding(false, true));
        for (var i = 0; i < rows; i++)
        {
            var num = 100010 + i;
            w.Write(num);
            w.Write(1 + i % 2);                 // position
            w.Write(i % 50 == 0 ? 6 : 1);       // type
            w.Write(20101 + i % 3);             // thumbnail
            w.Write(1000 + i % 5);              // nameCode
            w.Write(false);                     // selectIndexRandom
            var next = i % 50 == 0 ? new[] { num + 1, num + 2, num + 3 } : new[] { num + 1 };
            w.Write(next.Length);
            foreach (var n in next) w.Write(n);
            for (var slot = 0; slot < 4; slot++)
            {
                var set = slot == 0 && i % 20 == 0;
                w.Write(set ? 4 : 0);           // command
                w.Write(set ? 16 : 0);          // param
                w.Write(set ? "bg_room_evening" : i % 50 == 0 && slot == 1 ? "Yes/No/Later" : "");
            }
            w.Write(1.5f);                      // delay
        }
        w.Flush();
        return ms.ToArray();
    }
}
