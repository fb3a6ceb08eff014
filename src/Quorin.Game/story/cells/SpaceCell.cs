/*
 * Shows a chat row as a picture: the row's type and text give the sprite name, and the static
 * ImageCell.ShowPicture sizes the button and gives the height.
 */
using Quorin.Engine.Scene;
using NodeType = TagManager.Table.Tag.NodeType;

namespace qarn.UIExtension.ChatUIComponentExtension;

/// <summary>A picture whose sprite name is the row's text inside a folder format chosen by the row's kind.</summary>
public class SpaceCell : ChatCellView
{
    [SceneData] public float imageMaxHeight;
    [SceneData] public float imageMaxWidth;
    [SceneData] public float contentPaddingHeight;
    [SceneData] public Button? button;
    [SceneData] public string m_filePath = "";

    public virtual string ImagePath => "Images/{0}";
    public virtual string ArtifactPath => "Artifacts/{0}";
    public virtual string AchievemnetPath => "Achievement/{0}";

    public override void SetData(int index, out float height)
    {
        id = index;
        // Chosen again on every showing, so a value set in the scene does not last; a row that is
        // not found falls to ImagePath.
        m_filePath = Row(index)?.type switch
        {
            (int)NodeType.AchievementImg => AchievemnetPath,
            (int)NodeType.Artifact => ArtifactPath,
            _ => ImagePath,
        };
        var name = string.Format(System.Globalization.CultureInfo.InvariantCulture, m_filePath, ChatText(index));
        // A null sprite still gets the MissingPictureSize box; without a button or its image the
        // height is 0.
        height = ImageCell.ShowPicture(this, button, AppMain.Ins?.GetSprite(name), imageMaxWidth, imageMaxHeight, contentPaddingHeight);
    }
}
