/*
 * Tests the header cell that shows a speaker's picture and name, above all what is left when a
 * cell is reused. The constructor writes portrait and name rows, and the tests feed rows with such
 * codes to SetData and check the image, the label and the fixed height. The last test works on the
 * shared template instead of a copy.
 */
using qarn.UIExtension.ChatUIComponentExtension;
using NodeType = TagManager.Table.Tag.NodeType;
using Quorin.Game.Tests.Support;

namespace Quorin.Game.Tests.Story.Cells;

public class ThumbnailCellTests : IDisposable
{
    private readonly TestGame _f = TestGame.WithCells(("th_mina", 128, 128), ("th_jun", 128, 128));

    /// <summary>
    /// Field initialisers run before this body, so the game and its sprites exist by the time the
    /// rows are written.
    /// </summary>
    public ThumbnailCellTests()
    {
        TestRows.Portrait(201, "th_mina");
        TestRows.Portrait(301, "th_jun");
        TestRows.Portrait(999, "");          // a portrait code whose picture is not named
        TestRows.Text(5001, "Mina");
        TestRows.Text(5002, "Jun");
    }

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_header_shows_the_speakers_picture_and_name()
    {
        var cell = _f.Cell<ThumbnailCell>(eChatCellViewPrefab.ChatCell_Thumbnail_Left);
        cell.SetData(_f.NewRow(NodeType.NormalDialog, 1, "hello", thumbnail: 201, nameCode: 5001), out var height);

        Assert.Equal(ThumbnailCell.Height, height);
        Assert.Same(_f.App.GetSprite("th_mina"), cell.thumbnailImage!.Sprite);
        Assert.True(cell.thumbnailImage.Enabled);
        Assert.Equal("Mina", cell.text!.Text);
        Assert.True(cell.text.Enabled);
    }

    [Fact]
    public void The_header_of_a_forced_popup_picture_is_100_high_and_empty_and_a_reuse_shows_the_next_speaker()
    {
        var cell = _f.Cell<ThumbnailCell>(eChatCellViewPrefab.ChatCell_Thumbnail_Right);
        // This kind of row hides picture and name although both codes are valid, yet keeps the
        // height.
        cell.SetData(_f.NewRow(NodeType.Image_ForcePopup, 2, "pic", thumbnail: 201, nameCode: 5001), out var height);
        Assert.Equal(100f, height);
        Assert.False(cell.thumbnailImage!.Enabled);
        Assert.False(cell.text!.Enabled);

        // Reusing the same cell checks that both parts are switched on again, not just given new
        // content.
        cell.SetData(_f.NewRow(NodeType.NormalDialog, 2, "hey", thumbnail: 301, nameCode: 5002), out height);
        Assert.Equal(100f, height);
        Assert.True(cell.thumbnailImage.Enabled && cell.text.Enabled);
        Assert.Equal("Jun", cell.text.Text);
    }

    /// <summary>
    /// Codes 201 and 5001 fill the cell first. 999 has a portrait row with an empty name and 7777
    /// has no name row written here, so each case leaves the picture, the name or both without a
    /// replacement.
    /// </summary>
    [Theory]
    [InlineData(999, 5002)]     // the picture has no name
    [InlineData(301, 7777)]     // the name has no text
    [InlineData(999, 7777)]
    public void A_reused_header_never_keeps_another_speakers_picture_or_name(int thumbnail, int nameCode)
    {
        var cell = _f.Cell<ThumbnailCell>(eChatCellViewPrefab.ChatCell_Thumbnail_Left);
        cell.SetData(_f.NewRow(NodeType.NormalDialog, 1, "first", thumbnail: 201, nameCode: 5001), out _);
        cell.SetData(_f.NewRow(NodeType.NormalDialog, 1, "second", thumbnail: thumbnail, nameCode: nameCode), out var height);

        Assert.Equal(100f, height);
        var image = cell.thumbnailImage!;
        if (thumbnail == 999)
        {
            Assert.Null(image.Sprite);
            Assert.False(image.Enabled);    // no plain box in place of a face
        }
        else Assert.Same(_f.App.GetSprite("th_jun"), image.Sprite);
        Assert.Equal(nameCode == 7777 ? "" : "Jun", cell.text!.Text);
    }

    [Fact]
    public void Initialising_the_template_clears_its_picture()
    {
        var template = _f.Runtime.Assets.Load<ThumbnailCell>(Quorin.Game.Templates.ChatCellTemplates.Folder + eChatCellViewPrefab.ChatCell_Thumbnail_Left)!;
        // The template gets a picture first, otherwise the null check below could pass without
        // Initialize doing anything.
        template.thumbnailImage!.Sprite = _f.App.GetSprite("th_mina");
        var owner = _f.Runtime.Scene.CreateNode("Chat").AddComponent<qarn.ui.ChatUIComponent>();
        template.Initialize(owner);
        Assert.Null(template.thumbnailImage.Sprite);
        Assert.Same(owner, template.Component);
    }
}
