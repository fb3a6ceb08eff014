using qarn.global;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

namespace qarn.UIExtension.TimelineUIComponentExtension;

/// <summary>A title of the timeline: a chapter's title, or "{chapter}{title}" at a chapter's end.</summary>
public class TitleCell : TimelineCell
{
    [SceneData] public Label? text;

    public override void SetData()
    {
        if (info == null) return;
        text?.Text = info.cellType == TimelineData.CellType.EndTitle
            ? string.Format("{0}{1}", info.chapterId, Lang(info.titleCode))
            : Lang(info.titleCode);
    }
}

/// <summary>A chapter's title with the button to its history, not open yet.</summary>
public class ChapterTitleCell : TitleCell
{
    [SceneData] public Button? showHistoryButton;

    public override void Initialize(TimelineData.CellInfo info)
    {
        base.Initialize(info);
        showHistoryButton?.text?.Text = Lang(Define.PRE_HISTORY);
    }

    public override void SetData()
    {
        if (showHistoryButton != null)
        {
            showHistoryButton.Interactable = false;
            showHistoryButton.Node.SetActive(false);
        }
        if (info != null) text?.Text = Lang(info.chapterCode) + "\n???";
    }
}

/// <summary>A chapter title whose history button shows its default picture.</summary>
public class HistoryCell : ChapterTitleCell
{
    [SceneData] public Quorin.Engine.Rendering.Sprite? defaultSprite;

    public override void SetData()
    {
        if (showHistoryButton == null) return;
        showHistoryButton.Interactable = false;
        if (showHistoryButton.TargetGraphic is SpriteView face) face.Sprite = defaultSprite;
    }
}
