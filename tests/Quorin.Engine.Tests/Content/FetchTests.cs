/*
 * Checks that a fetch delivers a file's whole contents or an error, and does so only once a frame
 * has been stepped. Relative locations start at the content folder itself, not at its Resources
 * folder, while absolute paths and file addresses are taken as they are.
 */
using Quorin.Engine.Content;

namespace Quorin.Engine.Tests.Content;

public class FetchTests
{
    /// <summary>
    /// A length of -1 marks the failing cases and is never compared. "Data" is a folder the test
    /// creates; the empty file must succeed with zero bytes rather than count as missing.
    /// </summary>
    [Theory]
    [InlineData("Data/Table.bytes", null, 3)]
    [InlineData("Data/Empty.bytes", null, 0)]
    [InlineData("Data/Missing.bytes", "file not found", -1)]
    [InlineData("Data", "is a folder", -1)]
    [InlineData("https://example.com/Table.bytes", "unsupported", -1)]
    [InlineData("", "no location", -1)]
    public void Reads_whole_files_at_the_next_frame_boundary(string location, string? error, int length)
    {
        using var t = new ContentTestRuntime();
        Directory.CreateDirectory(Path.Combine(t.Folder, "Data"));
        File.WriteAllBytes(Path.Combine(t.Folder, "Data", "Table.bytes"), new byte[] { 7, 8, 9 });
        File.WriteAllBytes(Path.Combine(t.Folder, "Data", "Empty.bytes"), Array.Empty<byte>());

        var fetch = t.Runtime.Assets.Fetch(location);
        // Even a location that can be refused at once must not finish before the frame boundary.
        Assert.False(fetch.IsDone);
        t.Step();

        Assert.True(fetch.IsDone);
        if (error == null)
        {
            Assert.Null(fetch.Error);
            Assert.Equal(length, fetch.Bytes!.Length);
        }
        else
        {
            Assert.Contains(error, fetch.Error);
            Assert.Null(fetch.Bytes);
            // A failure is both reported on the fetch and logged, exactly once.
            Assert.Single(t.Warnings);
        }
    }

    [Fact]
    public void File_addresses_and_absolute_paths_are_read()
    {
        using var t = new ContentTestRuntime();
        var file = Path.Combine(t.Folder, "a.txt");
        File.WriteAllText(file, "hello");

        var byPath = t.Runtime.Assets.Fetch(file);
        var byAddress = t.Runtime.Assets.Fetch(new Uri(file).AbsoluteUri);
        t.Step();

        Assert.Equal(("hello", "hello"), (byPath.Text, byAddress.Text));
    }
}
