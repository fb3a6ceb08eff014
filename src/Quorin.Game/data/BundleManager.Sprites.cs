using System.Globalization;
using qarn.data;
using qarn.util;
using Quorin.Engine.Rendering;
using Quorin.Engine.Routines;
using Quorin.Engine.Ui;
using Command = TagManager.Table.Tag.Command;
using NodeType = TagManager.Table.Tag.NodeType;
using Parameter = TagManager.Table.Tag.Parameter;

public sealed partial class BundleManager
{
    public const string DefaultBgId = bgPath + "default";
    private const int PortraitSlots = 3;

    /// <summary>The row being walked by the chapter preloader.</summary>
    public ChatData? tempData;
    /// <summary>Its index in the chapter's row list.</summary>
    public int tempNumIndex;

    // ---- the sprite cache ----

    /// <summary>Loads "name.png" and caches it under <paramref name="name"/>; <paramref name="endcallback"/> runs either way.</summary>
    public void LoadSprite(string name, Action? endcallback)
    {
        Bundles.LoadSprite(name + ".png").Completed += h =>
        {
            if (h.Succeeded) loadSpriteDictionary.TryAdd(name, h.Result!);
            if (endcallback != null) Guard(endcallback, "sprite load callback");
        };
    }

    /// <summary>Loads the ids in order, one at a time, skipping error pictures and what is cached.</summary>
    public IEnumerator<Wait?> LoadResources(IReadOnlyList<string> idList)
    {
        foreach (var id in idList)
        {
            if (id.Contains("error", StringComparison.Ordinal) || loadSpriteDictionary.ContainsKey(id)) continue;
            var load = Bundles.LoadSprite(id + ".png");
            yield return Waits.For(load);
            if (load.Succeeded) loadSpriteDictionary.TryAdd(id, load.Result!);
        }
    }

    /// <summary>Makes sure <paramref name="id"/> is cached (when it can be), then runs <paramref name="endCallback"/>.</summary>
    public void LoadResources(string id, Action? endCallback)
    {
        if (loadSpriteDictionary.ContainsKey(id))
        {
            if (endCallback != null) Guard(endCallback, "sprite load callback");
            return;
        }
        LoadSprite(id, endCallback);
    }

    /// <summary>
    /// Puts the cached sprite <paramref name="name"/> on <paramref name="image"/>, loading it first when needed;
    /// <paramref name="endCallback"/> runs once, after the sprite is in place (a sprite that cannot be loaded leaves the image as it was).
    /// </summary>
    public void SetSprite(string name, SpriteView? image, Action? endCallback)
    {
        if (loadSpriteDictionary.TryGetValue(name, out var cached))
        {
            Show(image, cached);
            if (endCallback != null) Guard(endCallback, "sprite callback");
            return;
        }
        StartRoutine(SetSpriteAfterLoad(name, image, endCallback));
    }

    private IEnumerator<Wait?> SetSpriteAfterLoad(string name, SpriteView? image, Action? endCallback)
    {
        yield return Waits.Run(LoadResources(new[] { name }));
        if (loadSpriteDictionary.TryGetValue(name, out var sprite)) Show(image, sprite);
        if (endCallback != null) Guard(endCallback, "sprite callback");
    }

    private static void Show(SpriteView? image, Sprite sprite)
    {
        if (image is { IsAlive: true }) image.Sprite = sprite;
    }

    public void SetHeadSprite(string name, SpriteView? image, Action? endCallback) => SetSprite(headPath + name, image, endCallback);

    public void SetBodySprite(string name, SpriteView? image, Action? endCallback) => SetSprite(bodyPath + name, image, endCallback);

    public void SetBgSprite(string name, SpriteView? image, Action? endCallback) => SetSprite(bgPath + name, image, endCallback);

    // ---- the chapter preloader ----

    /// <summary>Preloads the sprites the rest of the current chapter shows.</summary>
    public void LoadChapterResources(bool isFirstID)
    {
        if (ChapterResourceIds(isFirstID) is { } ids) StartRoutine(LoadResources(ids));
    }

    /// <summary>
    /// The sprite ids from the current row to the chapter's end: the default and ending backgrounds, on a resume
    /// the visual-novel stage as saved, then each background set and portrait shown. Null when no chapter is loaded.
    /// </summary>
    public List<string>? ChapterResourceIds(bool isFirstID)
    {
        var app = AppMain.Ins;
        var data = DataManager.Ins;
        if (app == null || data == null) return null;
        var rows = app.chapterNumList;
        tempNumIndex = app.GetCurrentNumIndex(data.Id);
        if (rows.Count == 0) return null;
        var last = rows[^1];

        var ids = new List<string> { DefaultBgId };
        var seenPortraits = new HashSet<int>();
        tempData = Table.ChatData.GetValueOrDefault(data.Id);

        if (Table.ChatData.GetValueOrDefault(last) is { value1: { Length: > 0 } ending })
        {
            if (int.TryParse(ending, NumberStyles.Integer, CultureInfo.InvariantCulture, out var endNum)
                && Table.End.TryGetValue(endNum, out var end))
            {
                var image = DataBaseManager.GetSourceList(end.imageCode).GetImage();
                if (!image.Contains("chapterend", StringComparison.Ordinal)) ids.Add(bgPath + image);
            }
            else Log?.Warning($"BundleManager: the chapter's last row {last} names ending \"{ending}\", which is not in the ending table");
        }

        if (!isFirstID)
        {
            for (var slot = 0; slot < PortraitSlots; slot++) AddPortrait(ids, seenPortraits, data.GetSkipCharacterThumbnail(slot));
            if (data.skipBackGroundStr is { Length: > 0 } bg) ids.Add(bgPath + bg);
            if (data.skipVnillustrationStr is { Length: > 0 } illustration) ids.Add(bgPath + illustration);
        }

        for (var i = tempNumIndex; i < rows.Count; i++)
        {
            if (!Table.ChatData.TryGetValue(rows[i], out var row)) continue;
            tempData = row;
            switch ((NodeType)row.type)
            {
                case NodeType.Blank or NodeType.VnBlank or NodeType.VnBlankClear
                    when (Command)row.command1 == Command.Set
                         && (Parameter)row.param1 is Parameter.VnBackground or Parameter.Background:
                    ids.Add(bgPath + row.value1);
                    break;
                case NodeType.VnTalkBox when row.thumbnail > 0:
                case NodeType.VnCharacter when (Command)row.command1 is Command.On or Command.In:
                    AddPortrait(ids, seenPortraits, row.thumbnail);
                    break;
            }
            if (row.num >= last) break;
        }
        return ids;
    }

    private static void AddPortrait(List<string> ids, HashSet<int> seen, int thumbnail)
    {
        if (thumbnail == -1 || !seen.Add(thumbnail)) return;
        ids.Add(bodyPath + DataBaseManager.GetSourceList(DataBaseManager.GetBodyId(thumbnail)).GetImage());
        var head = DataBaseManager.GetHeadId(thumbnail);
        if (Table.SourceList.ContainsKey(head)) ids.Add(headPath + DataBaseManager.GetSourceList(head).GetImage());
    }
}
