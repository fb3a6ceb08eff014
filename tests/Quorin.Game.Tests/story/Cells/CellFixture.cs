using System.Numerics;
using qarn.UIExtension.ChatUIComponentExtension;
using Quorin.Engine;
using Quorin.Engine.Content;
using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;
using Quorin.Game.Templates;
using Quorin.Game.Tests.Support;
using NodeType = TagManager.Table.Tag.NodeType;

namespace Quorin.Game.Tests.Story.Cells;

/// <summary>
/// A bare run with the cell templates, an "Images" atlas of the sprites a test names (any size, zero included),
/// the story rows a test writes, and a list-wide parent (1000 wide) for the cells.
/// </summary>
public sealed class CellFixture : IDisposable
{
    public const float ListWidth = 1000f;

    private readonly TestRun _run = new();
    private int _nextRow = 1001;

    public CellFixture(params (string Name, float W, float H)[] sprites)
    {
        var list = sprites.Select(s => new Sprite(s.Name, TextureRef.White, new RectF(0, 0, s.W, s.H))).ToArray();
        Rt.Assets.Register(Manager.SpriteAtlas.AtlasPath + "Images", new SpriteSheet("Images", TextureRef.White, list));
        App = Rt.Scene.CreateNode("AppMain").AddComponent<AppMain>();
        App.SpriteAtlas.Load(null);
        _run.Step(20);
        Assert.True(App.SpriteAtlas.isLoaded);

        ChatCellTemplates.Register(Rt);
        List = Rt.Scene.CreateNode("List");
        List.Rect.Pin(Anchor.Centre, Vector2.Zero, new Vector2(ListWidth, 1600));
    }

    public Runtime Rt => _run.Runtime;
    public AppMain App { get; }
    public Node List { get; }

    public void Dispose() => _run.Dispose();

    /// <summary>A copy of the template, under the list, as the list makes them.</summary>
    public T Cell<T>(eChatCellViewPrefab name) where T : ChatCellView
        => Assert.IsType<T>(Rt.Assets.Instantiate<ChatCellView>(ChatCellTemplates.Folder + name, List), exactMatch: false);

    /// <summary>A story row with its (English) chat text; returns its id.</summary>
    public int Row(NodeType type, int position, string text, int thumbnail = 0, int nameCode = 0)
    {
        var id = _nextRow++;
        Table.ChatData[id] = new ChatData { num = id, type = (int)type, position = position, thumbnail = thumbnail, nameCode = nameCode };
        Table.ChatLanguage[id] = new ChatLanguage { num = id, eng = text };
        return id;
    }

    public void Name(int nameCode, string text) => Table.Language[nameCode] = new Language { num = nameCode, eng = text };

    public void Portrait(int code, string spriteName) => Table.SourceList[code] = new SourceList { Num = code, Image = spriteName };
}
