using System.Globalization;
using System.Numerics;
using qarn.ui;
using Quorin.Engine;
using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;
using Quorin.Engine.Tweening;
using Quorin.Engine.Ui;

namespace qarn.UIExtension.ChatUIComponentExtension;

/// <summary>
/// One option button of a choice view with its cost badge: the button face tells free, a price to pay or a price
/// already met, and the badge shows what is asked (an icon and a number).
/// </summary>
public class TestSelectCellCost : Component
{
    public const string PlainSprite = "bt_choice1";
    public const string PriceSprite = "bt_choice2";
    public const string MetSprite = "bt_choice3";
    /// <summary>The source-list rows of the ticket and gem icons.</summary>
    public const int TicketIconCode = 2;
    public const int GemIconCode = 3;
    public const float BadgeDrop = 40f;

    [SceneData] public int btnIndex;
    public int type;
    private int cost;
    public int itemIndex;

    [SceneData] public Button? button;
    /// <summary>The badge icon; its parent is the badge holder that is shown or hidden.</summary>
    [SceneData] public SpriteView? m_iconImg;
    [SceneData] public SpriteView? fadeImage;
    /// <summary>The badge group that drops and fades when the option is taken.</summary>
    [SceneData] public UiGroup? costCanvasGroup;
    [SceneData] public Label? m_costText;
    [SceneData] public Label? m_text;

    public Item? item;
    public Stat? stat;
    public bool isCondition;
    public Sprite? buttonSprite;

    /// <summary>The button shows a picture option, whose sprite is never replaced.</summary>
    [SceneData] public bool isImageSelect;
    private readonly Vector3 vec08 = new(0.8f, 0.8f, 0f);
    /// <summary>A chat view: no badge animation, and the fade image copies the button face.</summary>
    [SceneData] public bool isChatType;

    /// <summary>The largest side an icon keeps: pictures drawn for other screens are scaled to the badge.</summary>
    [SceneData] public float iconMaxSize = 56f;
    /// <summary>The holder's room around its icon and text, and the gap between them.</summary>
    [SceneData] public float badgePadding = 28f;
    [SceneData] public float badgeGap = 6f;

    public Placement RectTransform => Node.Rect;

    public int Cost => cost;

    /// <summary>The badge holder (the icon's parent), shown or hidden by type.</summary>
    public Node? Holder => m_iconImg?.Node.Parent;

    public void SetData(int type, int itemIndex, int cost)
    {
        this.type = type;
        this.itemIndex = itemIndex;
        this.cost = cost;
        RectTransform.LocalScale = Vector3.One;
        if (m_iconImg != null) m_iconImg.Node.Rect.LocalScale = vec08;

        if (!isChatType && costCanvasGroup != null)
        {
            Runtime.Tweens.Kill(costCanvasGroup);
            costCanvasGroup.Alpha = 1f;
            var rect = costCanvasGroup.Node.Rect;
            Runtime.Tweens.Kill(rect);
            rect.LocalPosition = new Vector3(rect.LocalPosition.X, BadgeDrop, 0f);
        }

        var face = PriceFace(cost);
        switch (type)
        {
            case ChoiceRules.Free:
                Holder?.SetActive(false);
                face = PlainSprite;
                break;
            case ChoiceRules.Tickets:
                Holder?.SetActive(cost > 0);
                SetIcon(DataBaseManager.GetSourceList(TicketIconCode).GetImage());
                SetCostText("-" + Number(cost));
                break;
            case ChoiceRules.StatLevel:
                Holder?.SetActive(true);
                stat = DataBaseManager.GetStat(itemIndex);
                if (stat == null) Warn($"stat {itemIndex} is not in the stat table; its badge has no icon");
                SetIcon(stat != null ? DataBaseManager.GetSourceList(stat.imageCode).GetImage() : null);
                SetCostText(Number(cost) + ChoiceRules.StatSuffix);
                break;
            case ChoiceRules.Items:
                Holder?.SetActive(true);
                item = DataBaseManager.GetItem(itemIndex);
                if (item == null) Warn($"item {itemIndex} is not in the item table; its badge has no icon");
                SetIcon(item != null ? DataBaseManager.GetSourceList(item.imageCode).GetImage() : null);
                SetCostText("");
                break;
            case ChoiceRules.Gems:
                Holder?.SetActive(cost > 0);
                SetIcon(DataBaseManager.GetSourceList(GemIconCode).GetImage());
                if (m_iconImg != null) m_iconImg.Node.Rect.LocalScale = new Vector3(0.6f, 0.6f, 0f);
                SetCostText(cost > 0 ? "-" + Number(cost) : "");
                break;
            default:
                return;
        }
        if (isImageSelect) return;
        buttonSprite = AppMain.Ins?.GetSprite(face);
        if (button?.TargetGraphic is SpriteView view) Face(view, buttonSprite);
        if (isChatType && fadeImage != null) Face(fadeImage, buttonSprite);
        FitBadge();
    }

    /// <summary>Drops and fades the badge of a paid option when the option is taken (visual-novel views).</summary>
    public void EffectActiveAnimation(float seconds)
    {
        if (!isChatType && costCanvasGroup != null && ChoiceRules.IsFreedOnceUsed(type))
        {
            costCanvasGroup.Node.Rect.MoveLocalY(-BadgeDrop, seconds);
            costCanvasGroup.Fade(0f, seconds);
        }
        if (GameUIComponent.Ins?.LiveChat is { } chat) chat.isSelectClick = true;
    }

    private static string PriceFace(int cost) => cost <= 0 ? MetSprite : PriceSprite;

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    private void SetCostText(string text)
    {
        if (m_costText != null) m_costText.Text = text;
    }

    private void SetIcon(string? spriteName)
    {
        if (m_iconImg == null) return;
        var sprite = string.IsNullOrEmpty(spriteName) ? null : AppMain.Ins?.GetSprite(spriteName);
        m_iconImg.Sprite = sprite;
        m_iconImg.Enabled = sprite != null;
        if (sprite == null) return;
        m_iconImg.SizeToSprite();
        var size = m_iconImg.Node.Rect.SizeDelta;
        var longest = MathF.Max(size.X, size.Y);
        if (iconMaxSize > 0 && longest > iconMaxSize) m_iconImg.Node.Rect.SizeDelta = size * (iconMaxSize / longest);
    }

    private static void Face(SpriteView view, Sprite? sprite)
    {
        view.Sprite = sprite;
        if (sprite != null) view.Mode = sprite.HasBorder ? SpriteMode.Sliced : SpriteMode.Simple;
    }

    // The holder hugs its icon and number, so a bare item icon gets a round badge and "30이상" a wider one.
    private void FitBadge()
    {
        if (Holder is not { } holder || m_iconImg == null) return;
        var iconWidth = m_iconImg.Enabled ? m_iconImg.Node.Rect.SizeDelta.X * m_iconImg.Node.Rect.LocalScale.X : 0f;
        var text = m_costText is { Text.Length: > 0 } t ? t.PreferredWidth : 0f;
        var inner = iconWidth + (iconWidth > 0 && text > 0 ? badgeGap : 0f) + text;
        var rect = holder.Rect;
        rect.SizeDelta = rect.SizeDelta with { X = MathF.Max(inner + badgePadding, rect.SizeDelta.Y) };
        var left = -inner / 2f;
        var iconRect = m_iconImg.Node.Rect;
        iconRect.AnchoredPosition = new Vector2(left + iconWidth / 2f, 0f);
        if (m_costText != null)
        {
            var textRect = m_costText.Node.Rect;
            textRect.SizeDelta = textRect.SizeDelta with { X = text + 2f };
            textRect.AnchoredPosition = new Vector2(left + iconWidth + (iconWidth > 0 ? badgeGap : 0f) + text / 2f, 0f);
        }
    }

    private void Warn(string message) => Scene.Log.Warning($"TestSelectCellCost {Node.Name}: {message}");
}
