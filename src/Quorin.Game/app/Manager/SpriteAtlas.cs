using Quorin.Engine;
using Quorin.Engine.Animation;
using Quorin.Engine.Content;
using Quorin.Engine.Rendering;
using Quorin.Engine.Routines;

namespace Manager;

/// <summary>
/// The seven sprite atlases, loaded once, one after another, and kept for the run. A sprite is found by its full
/// name ("Achievement/ui_ic_locked_00" is one name) in the first atlas, in load order, that holds it.
/// </summary>
public sealed class SpriteAtlas
{
    public const string AtlasPath = "Atlas/";
    public const string ThumbnailAtlasName = "Thumbnail";

    /// <summary>The atlases in load order; the earlier one wins when two hold the same name.</summary>
    public static readonly IReadOnlyList<string> resourcesAtlasNameList = new[] { "UI", "Images", "Effect", ThumbnailAtlasName, "Bg", "Head", "Body" };

    /// <summary>The loaded atlases under their own names, in load order.</summary>
    private readonly List<KeyValuePair<string, SpriteSheet>> atlas = new();
    private int _loadCount;
    private Action? _onCompleteLoad;
    private bool _loading;

    public bool isLoaded { get; private set; }

    /// <summary>The atlases that arrived, by their own names, in load order.</summary>
    public IReadOnlyList<string> LoadedAtlasNames => atlas.Select(a => a.Key).ToArray();

    /// <summary>The atlases that could not be loaded, by resource path; the title tells the player.</summary>
    public IReadOnlyList<string> MissingAtlasNames => _missing;
    private readonly List<string> _missing = new();

    /// <summary>Loads the atlases and then runs the action; when they are already in, runs it at once.</summary>
    public void Load(Action? myOnCompleteLoad)
    {
        if (isLoaded)
        {
            myOnCompleteLoad?.Invoke();
            return;
        }
        // A second request during the load waits for the same load rather than restarting it and dropping the first action.
        _onCompleteLoad += myOnCompleteLoad;
        if (_loading) return;
        _loading = true;
        _loadCount = resourcesAtlasNameList.Count;

        var host = AppMain.Ins;
        if (host == null || !host.Node.ActiveInHierarchy)
        {
            // Nothing to wait on: go on without sprites rather than never, and try again at the next request.
            Core.RuntimeOrNull?.Log.Error("SpriteAtlas: no active AppMain to load the atlases on; every sprite will be missing");
            _loading = false;
            var action = _onCompleteLoad;
            _onCompleteLoad = null;
            action?.Invoke();
            return;
        }
        host.StartRoutine(DoLoadAtlas());
    }

    private IEnumerator<Wait?> DoLoadAtlas()
    {
        var run = Core.Runtime;
        foreach (var name in resourcesAtlasNameList)
        {
            var handle = run.Assets.LoadAsync<SpriteSheet>(AtlasPath + name);
            yield return Waits.For(handle);
            _loadCount--;
            var sheet = handle.Result;
            if (sheet == null)
            {
                if (!_missing.Contains(AtlasPath + name)) _missing.Add(AtlasPath + name);
                // Counted as arrived empty, so the loading flow goes on; its sprites show as missing.
                run.Log.Error($"SpriteAtlas: atlas \"{AtlasPath}{name}\" could not be loaded ({handle.Error}); its sprites will be missing");
            }
            else if (atlas.All(a => a.Key != sheet.Name))
                atlas.Add(new KeyValuePair<string, SpriteSheet>(sheet.Name, sheet));
            if (_loadCount == 0) Complete();
            yield return Waits.NextFrame;
        }
    }

    private void Complete()
    {
        isLoaded = true;
        _loading = false;
        if (Core.RuntimeOrNull is { } run) run.Clips.SpriteLookup ??= GetSprite;
        var action = _onCompleteLoad;
        _onCompleteLoad = null;
        action?.Invoke();
    }

    /// <summary>The sprite of that exact name from the first atlas that has it; nothing when none has.</summary>
    public Sprite? GetSprite(string mySpriteName)
    {
        if (string.IsNullOrEmpty(mySpriteName)) return null;
        foreach (var (_, sheet) in atlas)
            if (sheet.Find(mySpriteName) is { } sprite) return sprite;
        return null;
    }

    /// <summary>The sprite from the "Thumbnail" atlas only; nothing without that atlas.</summary>
    public Sprite? GetThumbnailSprite(string mySpriteName)
    {
        foreach (var (name, sheet) in atlas)
            if (name == ThumbnailAtlasName) return string.IsNullOrEmpty(mySpriteName) ? null : sheet.Find(mySpriteName);
        return null;
    }

    /// <summary>The part after the last "/".</summary>
    public string GetSpriteName(string myRawSpriteName)
    {
        if (string.IsNullOrEmpty(myRawSpriteName)) return myRawSpriteName ?? "";
        var slash = myRawSpriteName.LastIndexOf('/');
        return slash < 0 ? myRawSpriteName : myRawSpriteName[(slash + 1)..];
    }
}
