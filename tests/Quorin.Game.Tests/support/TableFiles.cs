using System.Text;

namespace Quorin.Game.Tests.Support;

/// <summary>Small table files in the shipped byte layout, as hex text or written row by row.</summary>
public static class TableFiles
{
    /// <summary>Bytes from hex text; spaces and "|" separate fields for reading and are ignored.</summary>
    public static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", "").Replace("|", ""));

    /// <summary>Decodes and files every record of the bytes, as the loader does with a fetched file.</summary>
    public static void Decode<T>(string hex) where T : BReader, new() => TableLoad.DecoderOf<T>()(new TableReader(Hex(hex)));

    /// <summary>Writes Data/<paramref name="name"/>.bytes under the content folder.</summary>
    public static void Write(string contentFolder, string name, Action<BinaryWriter> rows)
    {
        var dir = Path.Combine(contentFolder, "Data");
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
}
