using System.Numerics;
using Manager;
using qarn.global;
using qarn.media;
using qarn.util;
using Quorin.Engine;
using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;
using Quorin.Game.Templates;

namespace qarn.UIExtension;

/// <summary>
/// Makes every modal message of the game from one pooled template per kind, under the "PopUpRoot" object.
/// The back key asks <see cref="Close"/> first. A popup button runs the caller's action and then closes its popup.
/// </summary>
public sealed partial class PopupMessageUtility : MonoSingleton<PopupMessageUtility>, IChangeFont
{
    public const int CancelTextId = 62;
    public const int GoToMyItemsTextId = 324;
    public const string BoughtSuffix = "를 구매했습니다.";

    [SceneData] public PopupMessage? popupMessagePrefab;
    [SceneData] public PopupMessage? oneButtonMessagePrefab;
    [SceneData] public PopupMessage? twoButtonMessagePrefab;
    [SceneData] public ImagePopupMessage? imageTwoButtonMessagePrefab;
    [SceneData] public ItemBuyPopupMessage? itemBuyPopupMessagePrefab;
    [SceneData] public ChangeMoneyPopupMessage? changeMoneyMessagePrefab;
    [SceneData] public BuyCompletePopupMessage? itemBuyCompletePopupMessagePrefab;
    [SceneData] public GetMailRewardPopupMessage? getMailRewardPopupMessagePrefab;

    /// <summary>The two looks of the one-button popup's button; the UI atlas's art of these names when not set.</summary>
    [SceneData] public Sprite? normalBtnSprite;
    [SceneData] public Sprite? pinkBtnSprite;
    public const string NormalBtnSpriteName = "normalBtnSprite";
    public const string PinkBtnSpriteName = "pinkBtnSprite";
    /// <summary>The button colours while the atlas has no button art.</summary>
    [SceneData] public ColorF normalBtnColor = Palette.Oat;
    [SceneData] public ColorF pinkBtnColor = Palette.Salmon;

    /// <summary>The popup made last; the back key closes it.</summary>
    private PopupMessage? m_currentPopup;
    private Node? _popUpRootObj;
    // Every popup made and not yet seen closed, oldest first: the back key falls back on these.
    private readonly List<PopupMessage> _made = new();

    public PopupMessage? CurrentPopup => m_currentPopup;

    protected override void OnCreated()
    {
        foreach (var template in Templates())
            if (template != null) Runtime.Pool.Prepare(template.Node, 1);
        _popUpRootObj = Scene.FindFirstWithTag(AppMain.TagPopUpRoot);
        if (_popUpRootObj == null) Scene.Log.Warning("PopupMessageUtility: no object tagged \"PopUpRoot\"; popups go under the utility's own object");
    }

    /// <summary>The templates in pool order.</summary>
    private IEnumerable<PopupMessage?> Templates()
    {
        yield return popupMessagePrefab;
        yield return oneButtonMessagePrefab;
        yield return twoButtonMessagePrefab;
        yield return itemBuyPopupMessagePrefab;
        yield return imageTwoButtonMessagePrefab;
        yield return changeMoneyMessagePrefab;
        yield return itemBuyCompletePopupMessagePrefab;
        yield return getMailRewardPopupMessagePrefab;
    }

    public PopupMessage? TemplateOf(MessageType type) => type switch
    {
        MessageType.NoButton => popupMessagePrefab,
        MessageType.OneButton => oneButtonMessagePrefab,
        MessageType.TwoButton => twoButtonMessagePrefab,
        MessageType.ItemBuy => itemBuyPopupMessagePrefab,
        MessageType.ImageTwoButton => imageTwoButtonMessagePrefab,
        MessageType.ChangeMoney => changeMoneyMessagePrefab,
        MessageType.BuyComplete => itemBuyCompletePopupMessagePrefab,
        MessageType.GetMailReward => getMailRewardPopupMessagePrefab,
        _ => null,
    };

    // ---- making and closing ----

    /// <summary>
    /// A popup of the kind, open, on top of the others; nothing for a kind without a template (the current
    /// popup then stays as it was). Callers fill it with one of its SetupElement forms.
    /// </summary>
    public PopupMessage? CreateMessage(MessageType type)
    {
        var template = TemplateOf(type);
        if (template == null)
        {
            if (type is not (MessageType.Notice or MessageType.GuestLogin)) Scene.Log.Warning($"PopupMessageUtility: no popup of kind {(int)type}");
            return null;
        }
        PopupMessage? popup = null;
        try
        {
            popup = Runtime.Pool.Spawn(template, PopUpRoot, Vector3.Zero);
        }
        catch (Exception e)
        {
            Scene.Log.Error($"PopupMessageUtility: making a {type} popup", e);
        }
        if (popup != null)
        {
            SoundManager.EFM_Play(Define.EFM_MINIPOPUP);
            var rect = popup.Node.Rect;
            if (popup.Node.Parent != PopUpRoot) popup.Node.SetParent(PopUpRoot);
            popup.Node.MoveToFront();
            rect.LocalPosition = Vector3.Zero;
            rect.LocalScale = Vector3.One;
            _made.Remove(popup);
            _made.Add(popup);
        }
        m_currentPopup = popup;
        return popup;
    }

    /// <summary>
    /// The back key: closes the current popup when it is shown and takes the key. When that one has already
    /// closed by its own button, the newest other popup still open is closed instead.
    /// </summary>
    public bool Close()
    {
        var current = m_currentPopup;
        if (current is { IsAlive: true } && current.Node.ActiveSelf)
        {
            current.Dispose();
            m_currentPopup = null;
            return true;
        }
        _made.RemoveAll(p => !p.IsAlive || !p.Node.ActiveSelf);
        for (var i = _made.Count - 1; i >= 0; i--)
        {
            var older = _made[i];
            if (older == current || older.isCloseFading) continue;
            older.Dispose();
            return true;
        }
        return false;
    }

    // ---- the ready-made kinds ----

    /// <param name="btnString">The button's text; empty: the OK text.</param>
    /// <param name="pinkBtnPopup">The pink button look instead of the normal one.</param>
    public PopupMessage? CreateOneButtonPopup(string mainString, string btnString, Action? btnCallback, bool pinkBtnPopup = false)
    {
        if (btnString == "") btnString = Core.System.StringTable.Lang(Define.BTN_OK).content;
        var popup = CreateMessage(MessageType.OneButton);
        if (popup == null) return null;
        if (popup.buttons.Length > 0 && popup.buttons[0] != null)
        {
            SetLook(popup.buttons[0], pinkBtnPopup ? pinkBtnSprite : normalBtnSprite, pinkBtnPopup ? PinkBtnSpriteName : NormalBtnSpriteName,
                    pinkBtnPopup ? pinkBtnColor : normalBtnColor);
        }
        popup.SetupElement(mainString, btnString, ThenDispose(popup, btnCallback), null);
        return popup;
    }

    public PopupMessage? CreateYesNoPopup(string mainString, Action? yesCallback, Action? noCallback)
    {
        var strings = Core.System.StringTable;
        return CreateTwoButtonPopup(mainString, strings.Lang(Define.BTN_TXT_YES).content, yesCallback,
                                    strings.Lang(Define.BTN_TXT_NO).content, noCallback);
    }

    public PopupMessage? CreateTwoButtonPopup(string mainString, string button1String, Action? button1OnClick,
                                              string button2String, Action? button2OnClick)
    {
        var popup = CreateMessage(MessageType.TwoButton);
        if (popup == null) return null;
        popup.SetupElement(mainString, button1String, ThenDispose(popup, button1OnClick),
                            button2String, ThenDispose(popup, button2OnClick), null);
        return popup;
    }

    /// <summary>After a store product granted an item: what it was, with a way to the player's items.</summary>
    public BuyCompletePopupMessage? CreateItemBuyCompletePopup(Item item)
    {
        if (item == null) return null;
        var strings = Core.System.StringTable;
        var itemSprite = SpriteNamed(DataBaseManager.GetSourceList(item.imageCode).GetImage());
        var iconSprite = item.subImageCode != 0 ? SpriteNamed(DataBaseManager.GetSourceList(item.subImageCode).GetImage()) : null;
        if (CreateMessage(MessageType.BuyComplete) is not BuyCompletePopupMessage popup) return null;
        popup.SetupElement(item.itemType, itemSprite, iconSprite, strings.Lang(Define.BUY_COMPLETE).content,
            strings.Lang(item.title).content + BoughtSuffix,
            strings.Lang(GoToMyItemsTextId).content, ThenDispose(popup, PopupShop.ShowMyItems),
            strings.Lang(CancelTextId).content, popup.Dispose, null, true);
        return popup;
    }

    public BuyCompletePopupMessage? CreateItemBuyCompletePopup(Sprite? itemSprite, string title, string descStr, bool itemBg)
    {
        if (CreateMessage(MessageType.BuyComplete) is not BuyCompletePopupMessage popup) return null;
        popup.SetupElement(0, itemSprite, null, title, descStr, "", popup.Dispose,
            Core.System.StringTable.Lang(CancelTextId).content, popup.Dispose, null, itemBg);
        return popup;
    }

    public ChangeMoneyPopupMessage? CreateChangeMoneyPopup(Sprite? sprite, int gem, int ticket)
    {
        if (CreateMessage(MessageType.ChangeMoney) is not ChangeMoneyPopupMessage popup) return null;
        popup.SetupElement(sprite, gem, ticket, null);
        return popup;
    }

    public GetMailRewardPopupMessage? CreateGetMailRewardPopup(List<Sprite?> sprites, List<string> strs)
    {
        if (CreateMessage(MessageType.GetMailReward) is not GetMailRewardPopupMessage popup) return null;
        popup.SetData(sprites, strs);
        return popup;
    }

    public GetMailRewardPopupMessage? CreateGetMailRewardPopup(Sprite? sprite, string str)
    {
        if (CreateMessage(MessageType.GetMailReward) is not GetMailRewardPopupMessage popup) return null;
        popup.SetData(sprite, str);
        return popup;
    }

    /// <summary>Re-fonts the templates, so popups made from now on carry the current font.</summary>
    public void ChangeFont(FontManager myFontManager)
    {
        foreach (var template in Templates())
            if (template != null) myFontManager.ChangeTextFont(template.Node);
    }

    // ---- parts ----

    private Node PopUpRoot
    {
        get
        {
            if (_popUpRootObj is not { IsAlive: true })
                _popUpRootObj = Scene.FindFirstWithTag(AppMain.TagPopUpRoot) ?? Node;
            return _popUpRootObj;
        }
    }

    /// <summary>The caller's action, then the popup closes (also when the action fails).</summary>
    private static Action ThenDispose(PopupMessage popup, Action? action)
        => () =>
        {
            try { action?.Invoke(); }
            finally { popup.Dispose(); }
        };

    private static Sprite? SpriteNamed(string name) => string.IsNullOrEmpty(name) ? null : AppMain.Ins?.GetSprite(name);

    /// <summary>The scene's sprite when set, else the atlas art of <paramref name="name"/>; the plain colour while neither is there.</summary>
    private static void SetLook(Button button, Sprite? sprite, string name, ColorF fallback)
    {
        var view = button.TargetGraphic as SpriteView ?? button.Node.Get<SpriteView>();
        if (view == null) return;
        if (sprite == null)
        {
            if (!AtlasSpriteBinding.Show(view, name)) view.Color = fallback;
            return;
        }
        view.Sprite = sprite;
        view.Color = ColorF.White;
        view.Mode = sprite.HasBorder ? SpriteMode.Sliced : SpriteMode.Simple;
    }
}
