/*
 * Covers the cells that show a picture or clip: how a sprite is found from the row's text, how it
 * is scaled and what height the cell reports. The atlas is filled with small sprites whose shapes
 * and names tell the outcomes apart, and the tests compare the button's size and sprite after
 * SetData. The animation test also writes a clip file, as that cell plays from the resource
 * folder.
 */
using System.Numerics;
using qarn.UIExtension.ChatUIComponentExtension;
using Quorin.Engine.Ui;
using NodeType = TagManager.Table.Tag.NodeType;
using Quorin.Game.Tests.Support;

namespace Quorin.Game.Tests.Story.Cells;

public class PictureCellTests : IDisposable
{
    /// <summary>
    /// Name, width and height of each sprite. "star" is landscape and "Images/star" portrait, so a
    /// lookup under the wrong name shows in the size as well as the name.
    /// </summary>
    private readonly TestGame _f = TestGame.WithCells(
        ("wide", 400, 200), ("tall", 200, 400), ("square", 300, 300), ("flat", 0, 0), ("line", 50, 0),
        ("star", 120, 60), ("Images/star", 60, 120), ("Achievement/medal", 90, 30), ("Artifacts/key", 30, 90));

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The longer side takes its limit and the other follows the sprite's ratio: "wide" is 400 by
    /// 200, so a width of 500 gives 500 * 200 / 400 = 250. Without a usable picture the box is 100
    /// by 100.
    /// </summary>
    [Theory]
    [InlineData("wide", 500, 500, 500, 250)]
    [InlineData("tall", 500, 500, 250, 500)]
    [InlineData("wide", 500, 900, 500, 250)]    // landscape: only the width limit counts
    [InlineData("tall", 900, 500, 250, 500)]    // portrait: only the height limit counts
    [InlineData("square", 900, 500, 500, 500)]  // not wider than high: the height limit
    [InlineData("no_such_picture", 500, 500, 100, 100)]
    [InlineData("flat", 500, 500, 100, 100)]    // no area: the missing box, not a division by zero
    [InlineData("line", 500, 500, 100, 100)]
    public void A_picture_fits_its_longer_side_to_the_limit(string sprite, float maxWidth, float maxHeight, float width, float height)
    {
        var cell = _f.Cell<ImageCell>(eChatCellViewPrefab.ChatCell_Image_Left);
        cell.imageMaxWidth = maxWidth;
        cell.imageMaxHeight = maxHeight;
        var row = _f.NewRow(NodeType.Image, 1, sprite);
        cell.SetData(row, out var cellHeight);

        var button = cell.button!;
        Assert.Equal(new Vector2(width, height), button.RectTransform.LocalRect.Size);
        Assert.Equal(height + cell.contentPaddingHeight, cellHeight, 3);
        Assert.Equal(row, cell.id);
        // The view holds whatever GetSprite returns for the name, also in the cases where the size
        // falls back to the missing box.
        Assert.Same(_f.App.GetSprite(sprite), ((SpriteView)button.TargetGraphic!).Sprite);
    }

    [Fact]
    public void An_achievement_row_in_a_picture_cell_shows_the_sprite_of_its_plain_text()
    {
        var cell = _f.Cell<ImageCell>(eChatCellViewPrefab.ChatCell_Image_Center);
        cell.SetData(_f.NewRow(NodeType.AchievementImg, 0, "star"), out var height);
        Assert.Equal("star", ((SpriteView)cell.button!.TargetGraphic!).Sprite!.Name);
        // "star" is 120 by 60, so at a width of 560 its height is 560 * 60 / 120 = 280; the
        // portrait "Images/star" would be higher than wide.
        Assert.Equal(new Vector2(560, 280), cell.button.RectTransform.LocalRect.Size);
        Assert.Equal(280 + cell.contentPaddingHeight, height, 3);

        // Recycled for a row whose picture is missing: the old picture does not stay.
        cell.SetData(_f.NewRow(NodeType.Image, 0, "gone"), out height);
        Assert.Null(((SpriteView)cell.button.TargetGraphic).Sprite);
        Assert.Equal(100 + cell.contentPaddingHeight, height, 3);
    }

    [Theory]
    [InlineData(NodeType.Space, "star", "Images/{0}", "Images/star")]
    [InlineData(NodeType.AchievementImg, "medal", "Achievement/{0}", "Achievement/medal")]
    [InlineData(NodeType.Artifact, "key", "Artifacts/{0}", "Artifacts/key")]
    public void A_space_cell_finds_its_sprite_in_the_folder_of_the_rows_kind(NodeType type, string text, string format, string sprite)
    {
        var cell = _f.Cell<SpaceCell>(eChatCellViewPrefab.ChatCell_Space);
        cell.SetData(_f.NewRow(type, 0, text), out var height);

        Assert.Equal(format, cell.m_filePath);
        var shown = ((SpriteView)cell.button!.TargetGraphic!).Sprite!;
        Assert.Equal(sprite, shown.Name);
        // The larger side is compared because the medal is landscape while the star and the key
        // are portrait.
        Assert.Equal(Quorin.Game.Templates.ChatCellTemplates.PictureMax, MathF.Max(cell.button.RectTransform.LocalRect.Width, cell.button.RectTransform.LocalRect.Height), 3);
        Assert.Equal(cell.button.RectTransform.LocalRect.Height + cell.contentPaddingHeight, height, 3);
    }

    [Fact]
    public void An_animation_cell_loads_the_clip_named_by_its_row_and_ignores_the_key_it_is_given()
    {
        var folder = Path.Combine(_f.Runtime.Assets.ResourceFolder, "Animations");
        Directory.CreateDirectory(folder);
        // The clip has to exist under the name in the row's text before it is played; its length
        // of 0.5 is what the last assert recognises.
        File.WriteAllText(Path.Combine(folder, "anim_wave.json"), """{ "length": 0.5 }""");

        var cell = _f.Cell<AnimationCell>(eChatCellViewPrefab.ChatCell_Animation_Left);
        Assert.Equal("Images/Animations/{0}/{0}_000", cell.ImagePath);
        Assert.Equal("Artifacts/{0}", cell.ArtifactPath);
        var animator = cell.animator!;

        cell.PlayAnimation("anim_wave");            // no row yet: nothing
        _f.Runtime.Frames.Step(1 / 60.0);
        Assert.Null(animator.Graph);

        cell.SetData(_f.NewRow(NodeType.Animation, 1, "anim_wave"), out _);
        // This key has no clip file here, so a graph after the step shows that the row's text
        // chose the clip.
        cell.PlayAnimation("some_other_key");
        _f.Runtime.Frames.Step(1 / 60.0);
        Assert.NotNull(animator.Graph);
        Assert.Equal(0.5f, animator.GetSlot(qarn.util.AnimationUtility.ClipSlot)!.Length);
    }
}
