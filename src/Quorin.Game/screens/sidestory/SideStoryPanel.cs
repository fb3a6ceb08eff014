using qarn.data;
using qarn.global;
using qarn.media;
using qarn.UIExtension;
using qarn.util;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

namespace qarn.ui;

/// <summary>
/// One side story in the side-story window: its thumbnail, title, price sticker and lock text, and the open,
/// owned and finished looks. A tap on an open story asks whether to start it.
/// </summary>
public class SideStoryPanel : Component
{
    /// <summary>The label of a story played to its end, shown instead of the owned label.</summary>
    public const int FinishedTextId = 4000;
    public const int OwnedTextId = 87;
    public const int StartQuestionTextId = 300;

    public SideSetting? story;
    [SceneData] public Button? button;
    [SceneData] public SpriteView? thumbnailImage;
    [SceneData] public Label? mainText;
    [SceneData] public SpriteView? itemImage;
    /// <summary>The price sticker; its parent is the price box.</summary>
    [SceneData] public SpriteView? priceImage;
    [SceneData] public Label? priceText;
    [SceneData] public Node? lockObj;
    [SceneData] public Label? lockText;
    [SceneData] public Node? openObj;
    [SceneData] public Node? notOpenObj;
    [SceneData] public Node? havePanelImage;
    [SceneData] public Node? notHavePanelImage;
    [SceneData] public Label? haveText;
    [SceneData] public UiGroup? canvasGroup;

    private bool _wired;

    private static Manager.StringTable Texts => Core.System.StringTable;
    private static string L(int id) => Texts.Lang(id).content;

    public int Num => story?.num ?? -1;

    public void SetData(int _id)
    {
        story = Table.SideSetting.GetValueOrDefault(_id);
        if (!_wired)
        {
            _wired = true;
            button?.Clicked.Add(OnSideStoryBtnClick);
        }
        Init();
    }

    /// <summary>A panel the sort shows again sets itself up again, so the lobby filter still applies.</summary>
    protected override void OnActivated()
    {
        if (story != null) Init();
    }

    /// <summary>False when the story belongs to another lobby variant: the panel hides.</summary>
    public bool BelongsToLobby => story != null && (story.lobbyType == -1 || story.lobbyType == (DataManager.Ins?.userData.lobbyID ?? 0));

    public void Init()
    {
        if (story == null) return;
        if (!BelongsToLobby)
        {
            Node.SetActive(false);
            return;
        }
        Node.SetActive(true);
        Pictures.Show(thumbnailImage, DataBaseManager.GetSideStorySprite(story.num));
        mainText?.Text = L(story.title);
        lockText?.Text = LockText(story);
        var type = (PriceType)story.priceType;
        if (type is PriceType.Ticket or PriceType.Gem)
        {
            priceText?.Text = "x" + story.price.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Pictures.Show(priceImage, DataBaseManager.GetPriceTypeStickerSprite(type, false));
        }
        UpdateUI();
        ShowOpenLook(DataBaseManager.IsOpenSideStory(story));
    }

    /// <summary>The lock line: a Day story puts its opening date first, in the ISO form every language reads alike.</summary>
    public static string LockText(SideSetting story)
    {
        var text = L(story.lockDescription);
        if ((SideStoryOpenType)story.openType != SideStoryOpenType.Day) return text;
        return DateText.TryParseDay(story.openValue, out var day) ? DateText.FormatDay(day) + " " + text : text;
    }

    /// <summary>The owned look, or the not-owned one with its price.</summary>
    public void UpdateUI()
    {
        if (story == null || DataManager.Ins is not { } data) return;
        lockObj?.SetActive(false);
        if (data.IsBuySideStory(story.num))
        {
            OwnedLook(data);
            return;
        }
        if ((PriceType)story.priceType == PriceType.Item)
        {
            PriceBox(false);
            if (itemImage != null)
            {
                itemImage.Node.SetActive(true);
                Pictures.Show(itemImage, DataBaseManager.GetPriceTypeSprite(PriceType.Item, story.priceValue));
            }
            NotOwnedLook();
            return;
        }
        PriceBox(true);
        itemImage?.Node.SetActive(false);
        if (story.price == 0)
        {
            data.SetBuySideStory(story.num, true, true, true);
            OwnedLook(data);
            return;
        }
        NotOwnedLook();
    }

    private void OwnedLook(DataManager data)
    {
        PriceBox(false);
        havePanelImage?.SetActive(true);
        notHavePanelImage?.SetActive(false);
        itemImage?.Node.SetActive(false);
        haveText?.Text = data.IsEndSideStory(story!.num) ? L(FinishedTextId) : L(OwnedTextId);
        lockObj?.SetActive(false);
    }

    private void NotOwnedLook()
    {
        havePanelImage?.SetActive(false);
        notHavePanelImage?.SetActive(true);
        lockObj?.SetActive(false);
        haveText?.Text = "";
    }

    private void PriceBox(bool shown) => priceImage?.Node.Parent?.SetActive(shown);

    private void ShowOpenLook(bool open)
    {
        openObj?.SetActive(open);
        notOpenObj?.SetActive(!open);
    }

    /// <summary>The lobby's check: an open story becomes owned for free and raises the side-story badge once per install.</summary>
    public void CheckIsOpen()
    {
        if (story == null || DataManager.Ins is not { } data) return;
        if (!DataBaseManager.IsOpenSideStory(story))
        {
            havePanelImage?.SetActive(false);
            PriceBox(false);
            ShowOpenLook(false);
            return;
        }
        if (!data.IsBuySideStory(story.num))
        {
            data.SetBuySideStory(story.num, true, true, true);
            if (!data.GetSideStoryAlertCheck(story.num))
            {
                data.SetSideStoryAlertCheck(story.num, true);
                data.SetAlert((int)AlertType.sideStory, true);
            }
        }
        OwnedLook(data);
        ShowOpenLook(true);
    }

    public void OnSideStoryBtnClick()
    {
        if (story == null || GameUIComponent.Ins is { interactable: false }) return;
        if (!DataBaseManager.IsOpenSideStory(story)) return;
        SoundManager.Click();
        if (DataManager.Ins is { } data && !data.IsBuySideStory(story.num))
        {
            data.SetBuySideStory(story.num, true, true, true);
            UpdateUI();
        }
        PopupMessageUtility.Ins?.CreateYesNoPopup(L(StartQuestionTextId), StartSideStory, null);
    }

    public void StartSideStory()
    {
        if (story == null || GameUIComponent.Ins is not { interactable: true } shell) return;
        if (shell.LiveLobby is not { } lobby)
        {
            Runtime.Log.Warning("SideStoryPanel: no lobby to start the side story from");
            return;
        }
        lobby.OnSideStoryStartBtnClick(story.num);
    }
}
