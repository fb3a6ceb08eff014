using System.Globalization;
using qarn.data;
using qarn.global;
using qarn.media;
using qarn.UIExtension;
using qarn.plugin;
using qarn.util;
using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

namespace qarn.ui;

/// <summary>
/// The mail box: one row per mail the shell holds, each taken alone or all at once, with the reward popup. A
/// mail is granted once: taking removes it from the shell's list first, and a mail no longer there gives nothing.
/// Expired mail is dropped unclaimed; a package that cannot be given now stays in the box.
/// </summary>
public class MailUIComponent : TabUIComponent
{
    public const int CloseTextId = 62;
    public const int TitleTextId = 129;
    public const int EmptyTextId = 133;
    public const int ExpiredTextId = 4609;
    public const int TakeAllTextId = 4610;

    [SceneData] public Node? mailParent;
    [SceneData] public MailContent? mailContentPrefab;
    [SceneData] public Label? emptyText;
    [SceneData] public Label? titleText;
    [SceneData] public Label? closeText;
    [SceneData] public Button? getAllBtn;

    public List<MailContent> mailContents = new();

    private static Manager.StringTable Texts => Core.System.StringTable;
    private static List<MailData> Mails => GameUIComponent.Ins?.mailDatas ?? new List<MailData>();

    /// <summary>Rebuilds the rows from the shell's mails, leaving out (and dropping) the expired ones.</summary>
    public override void Initialize()
    {
        foreach (var row in mailContents)
            if (row.IsAlive) Scene.Destroy(row.Node);
        mailContents = new List<MailContent>();
        if (GameUIComponent.Ins is { } shell) shell.mailUIComponent = this;
        emptyText?.Node.SetActive(false);
        base.Initialize();
        var now = NetworkManager.ServerTime;
        Mails.RemoveAll(m => m.IsExpired(now));
        foreach (var mail in Mails) AddMailContent(mail);
        UpdateUI();
        closeText?.Text = Texts.LangText(CloseTextId);
        titleText?.Text = Texts.LangText(TitleTextId);
        emptyText?.Text = Texts.LangText(EmptyTextId);
        getAllBtn?.text?.Text = Texts.LangText(TakeAllTextId);
    }

    public void AddMailContent(MailData data)
    {
        if (mailContentPrefab == null || mailParent == null) return;
        var row = Scene.Instantiate(mailContentPrefab, mailParent);
        row.Node.SetActive(true);
        row.box = this;
        row.UpdateUI(data);
        mailContents.Add(row);
    }

    public void UpdateUI() => emptyText?.Node.SetActive(Mails.Count == 0);

    public override void OnComponentAppears()
    {
        Initialize();
        Node.SetActive(true);
        SoundManager.EFM_Play(Define.EFM_MINIPOPUP);
        TweenManager.Ins?.TabUITweenTest(this, true, null);
        getAllBtn?.Interactable = true;
    }

    public override void OnComponentDisappears() => CloseAnimated();

    // =====================================================================================================
    // Taking
    // =====================================================================================================

    /// <summary>One row's mail: granted, shown in the one-reward popup, and its row gone.</summary>
    public void TakeOne(MailContent row)
    {
        if (row.data is not { } mail) return;
        NetworkManager.CheckNetwork(() =>
        {
            if (mail.IsExpired(NetworkManager.ServerTime))
            {
                Mails.Remove(mail);
                RemoveRow(row);
                PopupMessageUtility.Ins?.CreateOneButtonPopup(Texts.LangText(ExpiredTextId), Texts.LangText(Purchases.OkTextId), null);
                return;
            }
            if (!GetReward(mail)) return;
            PopupMessageUtility.Ins?.CreateGetMailRewardPopup(RewardSprite(mail), RewardText(mail));
            RemoveRow(row);
        }, null);
    }

    /// <summary>Every mail at once: tickets and gems added in one step each, the rest mail by mail, in one popup.</summary>
    public void OnGetAllRewardBtnClick()
    {
        if (mailContents.Count == 0) return;
        getAllBtn?.Interactable = false;
        NetworkManager.CheckNetwork(TakeAll, () => getAllBtn?.Interactable = true);
    }

    private void TakeAll()
    {
        var data = DataManager.Ins;
        var shell = GameUIComponent.Ins;
        var now = NetworkManager.ServerTime;
        int tickets = 0, gems = 0;
        var sprites = new List<Sprite?>();
        var texts = new List<string>();
        foreach (var row in mailContents.ToList())
        {
            if (row.data is not { } mail) continue;
            if (mail.IsExpired(now))
            {
                Mails.Remove(mail);
                RemoveRow(row);
                continue;
            }
            switch (mail.type)
            {
                case MailData.Tickets when Mails.Remove(mail):
                    tickets += mail.count;
                    break;
                case MailData.Gems when Mails.Remove(mail):
                    gems += mail.count;
                    break;
                case MailData.ItemOrAdRemoval or MailData.Package when GetReward(mail):
                    sprites.Add(RewardSprite(mail));
                    texts.Add(RewardText(mail));
                    break;
                default:
                    continue;   // not given (a package without its store stays)
            }
            RemoveRow(row);
        }
        var currencySprites = new List<Sprite?>();
        var currencyTexts = new List<string>();
        if (tickets > 0)
        {
            data?.SetTicketAmount(tickets);
            shell?.UpdateTicketUI(true);
            currencySprites.Add(Sprite(MailContent.TicketSticker));
            currencyTexts.Add(Count(tickets));
        }
        if (gems > 0)
        {
            data?.SetGemAmount(gems);
            shell?.UpdateGemUI(true);
            currencySprites.Add(Sprite(MailContent.GemSticker));
            currencyTexts.Add(Count(gems));
        }
        currencySprites.AddRange(sprites);
        currencyTexts.AddRange(texts);
        if (currencySprites.Count > 0) PopupMessageUtility.Ins?.CreateGetMailRewardPopup(currencySprites, currencyTexts);
        UpdateUI();
        shell?.titleBarUI?.CheckAlert();
        getAllBtn?.Interactable = true;
    }

    /// <summary>
    /// Grants one mail, taking it out of the shell's list first: a mail that is no longer there (taken by an
    /// earlier tap) gives nothing. A package without a store to give it is put back. True when granted.
    /// </summary>
    public bool GetReward(MailData mail)
    {
        if (!Mails.Remove(mail) || DataManager.Ins is not { } data) return false;
        var shell = GameUIComponent.Ins;
        var store = shell?.storeUIComponent is { IsAlive: true } s ? s : null;
        switch (mail.type)
        {
            case MailData.Tickets:
                data.SetTicketAmount(mail.count);
                shell?.UpdateTicketUI(true);
                break;
            case MailData.Gems:
                data.SetGemAmount(mail.count);
                shell?.UpdateGemUI(true);
                break;
            case MailData.ItemOrAdRemoval:
                if (mail.index == Define.STOREPRODUCT_AD)
                {
                    data.SetStoreProductBuyCnt(1, 1);
                    data.SetAdState(true, true);
                }
                else
                {
                    if (mail.index is >= 30 and <= 33)
                    {
                        data.SetStoreProductBuyCnt(mail.index - 27, mail.count);
                        data.SetStoreProductBuyCnt(mail.index - 16, mail.count);
                    }
                    data.SetItemCnt(DataBaseManager.GetItem(mail.index), mail.count);
                }
                store?.UpdateUI();
                break;
            case MailData.Package:
                if (store == null || !Table.StoreProduct.TryGetValue(mail.index, out var product) || !store.GetStoreProductReward(product))
                {
                    Scene.Log.Warning($"Mail: package {mail.index} of mail {mail.id} could not be given; the mail stays");
                    Mails.Add(mail);
                    return false;
                }
                break;
            default:
                Scene.Log.Warning($"Mail: mail {mail.id} has reward type {mail.type}, which gives nothing");
                break;
        }
        shell?.titleBarUI?.CheckAlert();
        return true;
    }

    private void RemoveRow(MailContent row)
    {
        mailContents.Remove(row);
        if (row.IsAlive) Scene.Destroy(row.Node);
        UpdateUI();
    }

    private static string Count(int n) => "x" + n.ToString(CultureInfo.InvariantCulture);

    private static string RewardText(MailData mail) => mail.index == Define.STOREPRODUCT_AD && mail.type == MailData.ItemOrAdRemoval ? "x1" : Count(mail.count);

    /// <summary>The one picture of a mail's reward, on its row and in the popup; the shell's own pictures win over the atlas names.</summary>
    public static Sprite? RewardSprite(MailData mail)
    {
        var shell = GameUIComponent.Ins;
        return mail.type switch
        {
            MailData.Tickets => Sprite(MailContent.TicketSticker),
            MailData.Gems => Sprite(MailContent.GemSticker),
            MailData.ItemOrAdRemoval when mail.index == Define.STOREPRODUCT_AD => shell?.noAdsSprite ?? Sprite(MailContent.NoAdsSprite),
            MailData.ItemOrAdRemoval => DataBaseManager.GetItem(mail.index) is { } item
                ? Sprite(DataBaseManager.GetSourceList(item.imageCode).GetImage())
                : null,
            MailData.Package => shell?.packageSprite ?? Sprite(MailContent.PackageSprite),
            _ => null,
        };
    }

    private static Sprite? Sprite(string name) => AppMain.Ins?.GetSprite(name);
}
