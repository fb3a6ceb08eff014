using System.Buffers.Binary;

namespace qarn.data;

/// <summary>
/// The chat history as the save keeps it: a version byte, the entry count, then per entry its row id (int),
/// its height (float) and whether it is a name cell (one byte), little-endian: 9 bytes a message where the typed
/// JSON list took 96. Bytes that do not read as a whole history of a known version read as none.
/// </summary>
public static class ChatHistoryPacking
{
    public const byte Version = 1;
    private const int HeaderBytes = 5, EntryBytes = 9;

    public static byte[] Pack(List<SavedChatData> history)
    {
        var bytes = new byte[HeaderBytes + EntryBytes * history.Count];
        bytes[0] = Version;
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(1), history.Count);
        var span = bytes.AsSpan(HeaderBytes);
        foreach (var e in history)
        {
            BinaryPrimitives.WriteInt32LittleEndian(span, e?.id ?? 0);
            BinaryPrimitives.WriteSingleLittleEndian(span[4..], e?.height ?? 0f);
            span[8] = e is { isName: true } ? (byte)1 : (byte)0;
            span = span[EntryBytes..];
        }
        return bytes;
    }

    /// <summary>The history, or null (with the reason) when the bytes are not one.</summary>
    public static List<SavedChatData>? Unpack(byte[] bytes, out string problem)
    {
        problem = "";
        if (bytes.Length < HeaderBytes || bytes[0] != Version)
        {
            problem = bytes.Length == 0 ? "no bytes" : $"version {bytes[0]} is not one this game reads";
            return null;
        }
        var count = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(1));
        if (count < 0 || (long)count * EntryBytes != bytes.Length - HeaderBytes)
        {
            problem = $"{bytes.Length} bytes do not hold {count} entries";
            return null;
        }
        var list = new List<SavedChatData>(count);
        var span = bytes.AsSpan(HeaderBytes);
        for (var i = 0; i < count; i++)
        {
            list.Add(new SavedChatData(BinaryPrimitives.ReadInt32LittleEndian(span), span[8] != 0,
                BinaryPrimitives.ReadSingleLittleEndian(span[4..])));
            span = span[EntryBytes..];
        }
        return list;
    }
}
