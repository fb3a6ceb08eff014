using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

namespace qarn.UIExtension;

/// <summary>A two-button popup with a picture (shortages, paid choices).</summary>
public class ImagePopupMessage : PopupMessage
{
    [SceneData] public SpriteView? image;

    public void SetupElement(Sprite? itemSprite, string mainString, string button1String, Action? button1OnClick,
                             string button2String, Action? button2OnClick, Action? myOnCloseCallBack)
    {
        // A missing sprite leaves the picture's plain box.
        if (image != null) image.Sprite = itemSprite;
        SetupElement(mainString, button1String, button1OnClick, button2String, button2OnClick, myOnCloseCallBack);
    }
}
