using qarn.data;
using Quorin.Engine.Content;
using Quorin.Game.Templates;
using Quorin.Game.Tests.App.Shell;

namespace Quorin.Game.Tests.Data.Bundle;

/// <summary>
/// The game shell with its popups, the screen templates and a bundle manager over labels "story", and a
/// content folder the tests fill with a bundle catalogue and its files.
/// </summary>
public sealed class BundleGame : IDisposable
{
    public const string QuestionText = "Download {0}?";

    public BundleGame()
    {
        Game = new ShellGame();
        ScreenTemplates.Register(Game.Runtime);
        foreach (var (id, text) in new[] { (167, QuestionText), (22, "Yes"), (23, "Quit") })
            Table.BaseDB[id] = new BaseDB { num = id, eng = text };
        Manager = Game.Scene.CreateNode("BundleManager").AddComponent<BundleManager>();
        Manager.assetLabel = new List<string> { "story" };
    }

    public ShellGame Game { get; }
    public BundleManager Manager { get; }
    public string BundleFolder => Path.Combine(Game.Runtime.Options.ContentFolder, "Resources", "Bundles");
    public string CacheFolder => Game.Runtime.Bundles.CacheFolder;

    public void WriteCatalog(string json)
    {
        Directory.CreateDirectory(BundleFolder);
        File.WriteAllText(Path.Combine(BundleFolder, "catalog.json"), json);
    }

    /// <summary>A catalogue of one label "story" with the given (address, file, catalogue size) entries, and their files as small PNGs.</summary>
    public void Ship(params (string Address, string File, long Size)[] entries)
    {
        var items = entries.Select(e => $$"""{"address": "{{e.Address}}", "file": "{{e.File}}", "size": {{e.Size}}}""");
        WriteCatalog("{\"labels\": {\"story\": [" + string.Join(", ", items) + "]}}");
        foreach (var e in entries) WriteFile(e.File, Png(16, 8));
    }

    public void WriteFile(string file, byte[] bytes)
    {
        var path = Path.Combine(BundleFolder, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>The start of a PNG: all that is read without decoding.</summary>
    public static byte[] Png(int width, int height)
    {
        var b = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(b, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), height);
        return b;
    }

    public void Step(int frames = 1) => Game.Host.Step(frames);

    public void Dispose() => Game.Dispose();
}
