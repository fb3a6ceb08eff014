using qarn.ui;
using qarn.util;
using Quorin.Engine;
using Quorin.Engine.Audio;
using Quorin.Engine.Headless;
using Quorin.Game.Templates;

namespace Quorin.Game.Tests.App.Title;

/// <summary>The shipped scene over the shipped content, from launch; optionally with a saved game or a broken content folder.</summary>
public sealed class TitleGame : IDisposable
{
    private readonly string _data;
    private readonly string? _content;
    private bool _keepData;

    /// <param name="savedRow">A row id already saved in the progress file before launch.</param>
    /// <param name="withoutAtlas">An atlas left out of the content folder.</param>
    /// <param name="dataFolder">The data folder of an earlier run to launch on; deleted with this game.</param>
    /// <param name="damage">A table file name (no extension) and how its shipped bytes are altered.</param>
    public TitleGame(int? savedRow = null, string? withoutAtlas = null, string? dataFolder = null,
        (string table, Func<byte[], byte[]> alter)? damage = null)
    {
        Table.ResetAll();
        _data = dataFolder ?? Directory.CreateTempSubdirectory("quorin-title-").FullName;
        if (savedRow is { } row)
        {
            // An earlier run that got as far as the row, so the launch finds a game saved there.
            using var earlier = new HeadlessHost(GameScene.Build, new HeadlessHostOptions { DataFolder = _data, ContentFolder = AppContext.BaseDirectory });
            earlier.Step(2);
            DataManager.Ins!.Id = row;
            earlier.Quit();
            Table.ResetAll();
        }
        var content = AppContext.BaseDirectory;
        if (withoutAtlas != null || damage != null) content = _content = ContentWithout(withoutAtlas ?? "");
        if (damage is var (table, alter))
        {
            var file = Path.Combine(content, "Data", table + ".bytes");
            File.WriteAllBytes(file, alter(File.ReadAllBytes(file)));
        }
        Host = new HeadlessHost(GameScene.Build, new HeadlessHostOptions { DataFolder = _data, ContentFolder = content });
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public LoadingUIComponent Title => Runtime.Scene.FindAll<LoadingUIComponent>(includeInactive: true).Single();
    public GameUIComponent Shell => Runtime.Scene.FindAll<GameUIComponent>(includeInactive: true).Single();
    public TransitionComponent Transition => TransitionComponent.Ins!;
    public RecordingAudioBackend Audio => (RecordingAudioBackend)Runtime.Audio.Backend;

    /// <summary>The title's states in the order shown since launch.</summary>
    public List<string> States => Runtime.Log.Entries
        .Where(e => e.Message.StartsWith(LoadingUIComponent.StatePrefix, StringComparison.Ordinal))
        .Select(e => e.Message[LoadingUIComponent.StatePrefix.Length..]).ToList();

    public bool StepUntilTappable(int frames = 900) => Host.StepUntil(() => Title.interactable, frames);

    /// <summary>Taps the title and steps until the shell is uncovered.</summary>
    public void EnterGame()
    {
        Assert.True(StepUntilTappable(), $"the title never offered the tap (state {Title.LoadingState}, message {Title.StartUpMessage})");
        Host.Tap(new System.Numerics.Vector2(540, 700));
        Assert.True(Host.StepUntil(() => Shell.Node.ActiveInHierarchy && !Transition.IsFadeAlive, 900), "the game was never uncovered");
    }

    private static string ContentWithout(string atlas)
    {
        var root = Directory.CreateTempSubdirectory("quorin-title-content-").FullName;
        var source = AppContext.BaseDirectory;
        Copy(Path.Combine(source, "Data"), Path.Combine(root, "Data"), _ => true);
        Copy(Path.Combine(source, "Resources"), Path.Combine(root, "Resources"),
            f => !(Path.GetFileName(Path.GetDirectoryName(f)) == "Atlas" && Path.GetFileNameWithoutExtension(f) == atlas));
        return root;
    }

    private static void Copy(string from, string to, Func<string, bool> keep)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            if (!keep(file)) continue;
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    /// <summary>Keeps the data folder past this game, for a later launch on it; returns its path.</summary>
    public string KeepData()
    {
        _keepData = true;
        return _data;
    }

    public void Dispose()
    {
        Host.Dispose();
        foreach (var dir in new[] { _keepData ? null : _data, _content })
        {
            if (dir == null) continue;
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
