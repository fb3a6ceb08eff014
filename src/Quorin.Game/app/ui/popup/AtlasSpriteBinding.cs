using Quorin.Engine;
using Quorin.Engine.Diagnostics;
using Quorin.Engine.Content;
using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

namespace qarn.UIExtension;

/// <summary>
/// Gives the sprite view on its object the atlas sprite of <see cref="spriteName"/>: the one way art is named
/// before the atlases are in. The atlases arrive after the scene is built, so templates name their art; until the
/// sprite exists the view keeps its plain colour box (a view shown before the atlases are in, such as the title,
/// takes its sprite the frame they arrive). A sprite with borders is drawn nine-sliced. Code that swaps a view's
/// art by name later goes through <see cref="Show(SpriteView, string)"/>.
/// </summary>
public sealed class AtlasSpriteBinding : Component
{
    [SceneData] public string spriteName = "";
    /// <summary>The view's colour once the sprite is found (the plain colour is for the box without art).</summary>
    [SceneData] public ColorF colorWithSprite = ColorF.White;

    /// <summary>
    /// The atlas to read the sprite from itself when it is shown before the atlases are in (the title's art),
    /// so it need not wait for them; empty: wait.
    /// </summary>
    [SceneData] public string ownAtlas = "";

    private bool _waiting;
    private LoadHandle<SpriteSheet>? _own;

    /// <summary>
    /// Shows the atlas sprite <paramref name="name"/> on <paramref name="view"/>: at once when the atlases have it,
    /// else once they arrive (the view keeps its colour box until then). Returns whether it is shown now.
    /// </summary>
    public static bool Show(SpriteView view, string name)
    {
        var binding = view.Node.Get<AtlasSpriteBinding>() ?? view.Node.AddComponent<AtlasSpriteBinding>();
        binding.spriteName = name;
        view.Sprite = null;
        binding._waiting = !binding.TryBind();
        return !binding._waiting;
    }

    /// <summary>
    /// The full paths of the atlas pages that the art reading its own atlas draws from (the title's), so a host can
    /// decode them first. An atlas index that is missing or damaged gives nothing here; the binding reports it when it loads.
    /// </summary>
    public static IReadOnlyList<string> OwnAtlasPages(SceneTree scene, string atlasFolder, Log log)
    {
        var pages = new List<string>();
        foreach (var group in scene.FindAll<AtlasSpriteBinding>(includeInactive: true).Where(b => b.ownAtlas.Length > 0).GroupBy(b => b.ownAtlas))
        {
            var index = Path.Combine(atlasFolder, group.Key + ".json");
            SpriteSheet sheet;
            try { sheet = SpriteSheet.Parse(group.Key, File.ReadAllText(index), atlasFolder); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or InvalidDataException)
            {
                log.Debug($"Atlas {group.Key}: its pages are not decoded first ({e.GetType().Name})");
                continue;
            }
            foreach (var binding in group)
                if (sheet.Find(binding.spriteName)?.Texture.File is { } file && !pages.Contains(Path.GetFullPath(file)))
                    pages.Add(Path.GetFullPath(file));
        }
        return pages;
    }

    protected override void OnActivated()
    {
        _waiting = !TryBind();
        if (_waiting && _own == null && ownAtlas.Length > 0)
            _own = Runtime.Assets.LoadAsync<SpriteSheet>(Manager.SpriteAtlas.AtlasPath + ownAtlas);
    }

    protected override void OnFrame()
    {
        if (!_waiting) return;
        // Once the atlases are in, a name they lack stays missing: stop asking.
        if (TryBind() || AppMain.Ins?.SpriteAtlas.isLoaded != false) _waiting = false;
    }

    private bool TryBind()
    {
        var view = Node.Get<SpriteView>();
        if (view == null || view.Sprite != null || string.IsNullOrEmpty(spriteName)) return true;
        var sprite = AppMain.Ins?.GetSprite(spriteName) ?? (_own is { IsDone: true } own ? own.Result?.Find(spriteName) : null);
        if (sprite == null) return false;
        view.Sprite = sprite;
        view.Mode = sprite.HasBorder ? SpriteMode.Sliced : SpriteMode.Simple;
        view.Color = colorWithSprite;
        return true;
    }
}
