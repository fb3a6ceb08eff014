using qarn.util;
using qarn.data;
using System.Numerics;
using qarn.global;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;
using Button = qarn.UIExtension.Button;

namespace qarn.ui;

/// <summary>
/// The album page: five scroll views, one per album, whose cells are all made once at load from the gallery
/// table and never rebuilt; an opening shows one album's view from its top. Cells are numbered within their album
/// in table order, and a cell hidden for another lobby variant still takes its number.
/// </summary>
public sealed class GalleryUIComponent : TabUIComponent
{
    [SceneData] public SpriteView? bg;
    [SceneData] public Label? titleText;
    [SceneData] public Button? closeBtn;
    /// <summary>The entry cell template.</summary>
    [SceneData] public GalleryCellView? prefab;
    /// <summary>Album i's cells are under the content of view i.</summary>
    [SceneData] public ScrollView?[] scrollViews = new ScrollView?[Define.GALLERY_LIST_CNT];
    /// <summary>The cells' grid in each view's content.</summary>
    [SceneData] public int columns = 3;
    [SceneData] public Vector2 cellSize = new(300, 380);
    [SceneData] public Vector2 spacing = new(24, 28);
    [SceneData] public float contentPadding = 24f;

    /// <summary>The next running number of each album.</summary>
    public int[] galleryIndexId = Enumerable.Repeat(1, Define.GALLERY_LIST_CNT).ToArray();

    /// <summary>Every cell made, in table order.</summary>
    public readonly List<GalleryCellView> cells = new();

    /// <summary>The album shown by the last <see cref="Show"/>.</summary>
    public int ShownAlbum { get; private set; } = -1;

    private bool _wired;

    public override void Initialize()
    {
        base.Initialize();
        Node.SetActive(false);
        if (!_wired)
        {
            _wired = true;
            closeBtn?.Clicked.Add(OnCloseBtnClick);
        }
        BuildCells();
    }

    private void BuildCells()
    {
        if (prefab == null)
        {
            Runtime.Log.Warning("GalleryUIComponent: no entry cell template; the album pages stay empty");
            return;
        }
        var placed = new int[scrollViews.Length];
        var lobbyId = DataManager.Ins?.userData.lobbyID ?? -1;
        for (var k = 0; k < Table.Gallery.Count; k++)
        {
            if (DataBaseManager.GetGallery(k) is not { } row) continue;
            var album = row.galleryIndex;
            if ((uint)album >= (uint)scrollViews.Length || scrollViews[album]?.Content is not { } content)
            {
                Runtime.Log.Warning($"GalleryUIComponent: gallery row {row.num} names album {album}; only 0 to {scrollViews.Length - 1} have a page, so it is left out");
                continue;
            }
            var cell = Node.Scene.Instantiate(prefab.Node, content).Get<GalleryCellView>()!;
            cell.Initialize();
            cell.SetData(row, galleryIndexId[album]++);
            var shown = row.lobbyType == -1 || row.lobbyType == lobbyId;
            cell.Node.SetActive(shown);
            if (shown) Place(cell.Node, placed[album]++);
            cells.Add(cell);
        }
        for (var i = 0; i < scrollViews.Length; i++)
            if (scrollViews[i]?.Content is { } content) content.Rect.Height = GridHeight(placed[i]);
    }

    // Cells fill the grid left to right, top down, from the content's upper edge.
    private void Place(Node cell, int slot)
    {
        var column = slot % columns;
        var row = slot / columns;
        var x = (column - (columns - 1) / 2f) * (cellSize.X + spacing.X);
        var y = -contentPadding - row * (cellSize.Y + spacing.Y);
        cell.Rect.Pin(Anchor.Top, new Vector2(x, y), cellSize);
    }

    private float GridHeight(int count)
    {
        var rows = (count + columns - 1) / columns;
        return 2 * contentPadding + rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y;
    }

    /// <summary>Opens the page of one album, scrolled to its top.</summary>
    public void Show(int galleryIndex)
    {
        GameUIComponent.SetSize(bg);
        ShownAlbum = galleryIndex;
        titleText?.Text = Core.System.StringTable.Lang(galleryIndex + Define.GALLERY_LIST_ID).content;
        for (var i = 0; i < scrollViews.Length; i++) scrollViews[i]?.Node.SetActive(i == galleryIndex);
        Node.SetActive(true);
        TweenManager.Ins?.TabUITweenTest(this, true, null);
        if ((uint)galleryIndex < (uint)scrollViews.Length && scrollViews[galleryIndex] is { } view) view.NormalizedY = 1f;
    }

    /// <summary>The cells of one album in table order, hidden ones included.</summary>
    public IEnumerable<GalleryCellView> CellsOf(int album) => cells.Where(c => c.m_gallery?.galleryIndex == album);

    public override void OnComponentDisappears() => TabClose.Run(this);
}
