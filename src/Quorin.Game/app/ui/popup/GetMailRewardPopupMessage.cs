using qarn.util;
using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

namespace qarn.UIExtension;

/// <summary>What a taken mail gave: several reward lines, or one large line, and a button that closes it.</summary>
public class GetMailRewardPopupMessage : PopupMessage
{
    public const int OneRewardTextId = 315;
    public const int RewardsTextId = 316;

    /// <summary>The lines of the several-rewards layout.</summary>
    [SceneData] public MailRewardItem[] mailRewardItems = Array.Empty<MailRewardItem>();
    /// <summary>The line of the one-reward layout.</summary>
    [SceneData] public MailRewardItem? onceMailRewardItem;
    [SceneData] public Node? multiObj;
    [SceneData] public Node? onceObj;

    /// <summary>Several rewards: picture i with text i on line i, as far as there are pictures, texts and lines.</summary>
    public void SetData(List<Sprite?> sprites, List<string> strs)
    {
        sprites ??= new List<Sprite?>();
        strs ??= new List<string>();
        multiObj?.SetActive(true);
        onceObj?.SetActive(false);
        foreach (var line in mailRewardItems)
            line?.Node.SetActive(false);
        var count = Math.Min(sprites.Count, mailRewardItems.Length);
        for (var i = 0; i < count; i++)
            mailRewardItems[i]?.SetData(sprites[i], i < strs.Count ? strs[i] : "");
        Fill(sprites.Count == 1 ? OneRewardTextId : RewardsTextId);
    }

    /// <summary>One reward, on the large line.</summary>
    public void SetData(Sprite? sprite, string str)
    {
        multiObj?.SetActive(false);
        onceObj?.SetActive(true);
        onceMailRewardItem?.SetData(sprite, str);
        Fill(OneRewardTextId);
    }

    private void Fill(int textId)
    {
        if (mainText != null) mainText.Text = Core.System.StringTable.Lang(textId).content;
        if (ButtonAt(0) is { } ok)
        {
            ok.Clicked.RemoveAll();
            ok.Clicked.Add(Dispose);
        }
    }
}

/// <summary>One reward line: its picture and its count.</summary>
public class MailRewardItem : Component
{
    [SceneData] public SpriteView? itemImage;
    [SceneData] public Label? cntText;

    public void SetData(Sprite? sprite, string str)
    {
        if (itemImage != null) itemImage.Sprite = sprite;
        if (cntText != null) cntText.Text = str ?? "";
        Node.SetActive(true);
    }
}
