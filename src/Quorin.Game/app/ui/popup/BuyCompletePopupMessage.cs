using System.Numerics;
using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

namespace qarn.UIExtension;

/// <summary>What was bought: the item's picture (on its background), an optional icon, and one or two buttons.</summary>
public class BuyCompletePopupMessage : ItemBuyPopupMessage
{
    /// <summary>Button 2's x when both buttons show; alone it sits in the middle.</summary>
    public const float SecondButtonX = -160f;

    [SceneData] public SpriteView? itemImage;
    [SceneData] public SpriteView? iconImage;
    [SceneData] public SpriteView? itemBgImage;

    /// <param name="btnType">The item's type; 0 shows only button 2.</param>
    public void SetupElement(int btnType, Sprite? itemSprite, Sprite? iconSprite, string mainString, string subString,
                             string button1String, Action? button1OnClick, string button2String, Action? button2OnClick,
                             Action? myOnCloseCallBack, bool itemBg)
    {
        ShowSprite(itemImage, itemSprite);
        ShowSprite(iconImage, iconSprite);
        if (itemBgImage != null) itemBgImage.Enabled = itemBg;
        _onCloseCallBack = myOnCloseCallBack;
        if (mainText != null) mainText.Text = mainString ?? "";
        if (subText != null) subText.Text = subString ?? "";

        var two = btnType != 0;
        if (ButtonAt(0) is { } first) first.Node.SetActive(two);
        if (ButtonAt(1) is { } second)
        {
            var p = second.RectTransform.LocalPosition;
            second.RectTransform.LocalPosition = p with { X = two ? SecondButtonX : 0f };
        }
        SetButton(0, button1String, button1OnClick);
        SetButton(1, button2String, button2OnClick);
    }

    private static void ShowSprite(SpriteView? view, Sprite? sprite)
    {
        if (view == null) return;
        view.Sprite = sprite;
        view.Node.SetActive(sprite != null);
    }
}
