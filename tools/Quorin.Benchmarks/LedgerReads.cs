using BenchmarkDotNet.Attributes;
using qarn.data;
using qarn.util;
using Quorin.Engine;
using Quorin.Engine.Headless;

namespace Quorin.Benchmarks;

/// <summary>
/// The ledger as a screen asks it once per cell: an item count, an ending reached, a stat value through the data
/// manager, over a save file of about a hundred keys. Reads come from the store's kept document, so they cost no
/// file access and allocate nothing. A write still goes to disk, whole and flushed, before it returns.
/// </summary>
[MemoryDiagnoser]
public class LedgerReads
{
    private HeadlessHost _host = null!;
    private DataManager _data = null!;
    private int _write;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(Build);
        _data = DataManager.Ins!;
        _data.InitDefaultSaveSetting();
        Table.Item[3] = new Item { num = 3, maxItemCnt = 99 };
        Table.Stat[2] = new Stat { num = 2, value = 1 };
        for (var i = 0; i < 40; i++) _data.AdjustItemCnt(i, i);
        for (var i = 0; i < 40; i++) _data.AdjustStat(i, i);
        for (var i = 0; i < 8; i++) _data.SetEndData(i * 2, true);
        // The first read of each file fills the kept document.
        _ = _data.GetItemCnt(3) + _data.GetStat(2) + _data.GetIncreaseStat(2);
    }

    private static void Build(Runtime rt)
    {
        var root = rt.Scene.CreateNode("AppMain", active: false);
        root.AddComponent<DataManager>();
        root.SetActive(true);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int GetItemCnt() => _data.GetItemCnt(3);

    [Benchmark]
    public bool GetEndData() => _data.GetEndData(6);

    /// <summary>A stat's story change as conditions read it.</summary>
    [Benchmark]
    public int GetStat() => _data.GetStat(2);

    /// <summary>The write a setter makes: the whole file replaced atomically and flushed to disk.</summary>
    [Benchmark]
    public void AdjustItemCnt() => _data.AdjustItemCnt(3, ++_write % 90);
}
