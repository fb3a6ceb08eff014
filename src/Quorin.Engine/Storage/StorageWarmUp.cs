namespace Quorin.Engine.Storage;

/// <summary>
/// Runs the save path's encoding once in memory: one document holding every plain value kind, encoded to bytes and
/// read back. Preparing the serialiser for those kinds took most of the first save (tens of milliseconds, inside a
/// loading frame); a host calls this on a worker at start-up so that first save finds it done. Touches no file and
/// no runtime; safe on any thread.
/// </summary>
public static class StorageWarmUp
{
    public static void Run()
    {
        var document = new StoreDocument();
        Put(document, "int", 1);
        Put(document, "long", 1L);
        Put(document, "float", 0.5f);
        Put(document, "bool", true);
        Put(document, "string", "text");
        StoreDocument.TryParse(document.ToBytes(), out var back, out _);
        if (back.TryGet("float", out var stored)) ValueCodec.TryDecode<float>(stored, out _);
        if (back.TryGet("string", out stored)) ValueCodec.TryDecode<string>(stored, out _);
    }

    private static void Put<T>(StoreDocument document, string key, T value)
    {
        if (ValueCodec.TryEncode(value, out var stored, out _)) document.Set(key, stored);
    }
}
