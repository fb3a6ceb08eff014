/*
 * Checks that ReplaceFiles swaps a set of stored files as one unit: either all of them change or
 * none does. FileWith makes valid incoming bytes with a separate store, and results are read both
 * from the store that did the work and from a new one over the same folder.
 */
using System.Text;
using Quorin.Engine.Diagnostics;
using Quorin.Engine.Storage;
using Xunit;

namespace Quorin.Engine.Tests.Storage;

public sealed class KeyedFileStoreReplaceTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("quorin-replace-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private KeyedFileStore Store() => new(_folder, new Log());

    /// <summary>
    /// Saves through a real store in a folder of its own, so the bytes have the current file format
    /// and _folder stays untouched.
    /// </summary>
    private static byte[] FileWith(string key, int value)
    {
        var other = Directory.CreateTempSubdirectory("quorin-replace-src-").FullName;
        try
        {
            var s = new KeyedFileStore(other, new Log());
            s.Save(key, value, "f");
            return s.ReadBytes("f")!;
        }
        finally { Directory.Delete(other, recursive: true); }
    }

    /// <summary>
    /// The good file comes first, so a store that wrote each file as it went would leave a = 2
    /// behind.
    /// </summary>
    [Fact]
    public void One_unreadable_file_leaves_every_file_as_it_was()
    {
        var store = Store();
        store.Save("v", 1, "a");
        store.Save("v", 1, "b");
        var ok = store.ReplaceFiles([new("a", FileWith("v", 2)), new("b", Encoding.UTF8.GetBytes("{\"format\":2,"))], out var problem);
        Assert.False(ok);
        Assert.Contains("'b'", problem);
        Assert.Equal(1, store.Load("v", 0, "a"));
        Assert.Equal(1, Store().Load("v", 0, "a"));
    }

    [Fact]
    public void Replaced_files_hold_the_new_content_for_this_store_and_the_next_and_null_deletes()
    {
        var store = Store();
        for (var i = 0; i < 5; i++) store.Save("v", i, "a"); // a local count above the incoming file's
        store.Save("v", 1, "b");
        Assert.True(store.ReplaceFiles([new("a", FileWith("v", 9)), new("b", null)], out _));
        Assert.Equal(9, store.Load("v", 0, "a"));
        Assert.False(store.HasFile("b"));
        // This later save must build on the replaced content: v has to be 9 still when a new store
        // reads the file.
        store.Save("w", 1, "a");
        var next = Store();
        Assert.Equal(9, next.Load("v", 0, "a"));
        Assert.False(next.HasFile("b"));
        Assert.False(File.Exists(Path.Combine(_folder, SaveJournal.FileName)));
    }
}
