// Rewrites one growing record in a save file as fast as it can, printing each record's count on its own line
// once the write has returned, until it is killed. A test kills it at random moments and checks that the
// file then holds a whole record, never a half-written one. With "unit", each round also writes the count to a
// second file in the same transaction, so a kill between the two files shows as two different counts.
using Quorin.Engine.Diagnostics;
using Quorin.Engine.Storage;

if (args.Length is < 1 or > 2 || (args.Length == 2 && args[1] != "unit"))
{
    Console.Error.WriteLine("usage: Quorin.SaveKillProbe <folder> [unit]");
    return 2;
}
var unit = args.Length == 2;

var log = new Log(sink: e => { if (e.Level >= LogLevel.Warning) Console.Error.WriteLine(e.Message); });
var store = new KeyedFileStore(args[0], log);
// Go on from what an earlier run left, so every run also rewrites a file that a kill may have hit.
var record = store.Load<ProbeRecord?>(ProbeRecord.Key, null, ProbeRecord.File) ?? new ProbeRecord();
while (true)
{
    record.Advance();
    using (store.Transaction())
    {
        if (!store.Save(ProbeRecord.Key, record, ProbeRecord.File)) return 1;
        if (unit && !store.Save(ProbeRecord.Key, record.Count, ProbeRecord.CountFile)) return 1;
    }
    if (store.LastFailure != null) return 1;
    Console.Out.WriteLine(record.Count);
}

/// <summary>
/// A record whose every entry depends on its count and whose length changes with it, so a file mixing two
/// writes or cut short cannot pass <see cref="IsWhole"/>.
/// </summary>
public sealed class ProbeRecord
{
    public const string File = "KillProbe";
    public const string CountFile = "KillProbeCount";
    public const string Key = "record";

    public int Count;
    public List<int> Values = new();

    public static int SizeFor(int count) => 1000 + count % 500 * 10;

    public void Advance()
    {
        Count++;
        Values = Enumerable.Range(0, SizeFor(Count)).Select(k => Count ^ k).ToList();
    }

    public bool IsWhole() => Values.Count == SizeFor(Count) && Values.Select((v, k) => v == (Count ^ k)).All(ok => ok);
}
