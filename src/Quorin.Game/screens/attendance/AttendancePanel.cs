using System.Globalization;
using qarn.data;
using qarn.plugin;
using qarn.UIExtension;
using qarn.util;
using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

namespace qarn.ui;

/// <summary>
/// The daily attendance window: today's reward (the regular one, or the running event's for its day), taken
/// once or doubled. Doubling needs a watched advert unless adverts are removed; a reward is granted once per opening.
/// </summary>
public class AttendancePanel : TabUIComponent
{
    public const int TitleTextId = 98;
    public const int DescTextId = 301;
    public const int TakeTextId = 22;
    public const int DoubleTextId = 312;
    public const int DoubleByAdvertTextId = 313;
    public const float DoubleButtonX = 150f;
    public const int TicketSourceRow = 2;
    public const int GemSourceRow = 5;

    [SceneData] public Label? titleText;
    [SceneData] public Label? descText;
    [SceneData] public Button? getRewardBtn;
    [SceneData] public Button? adRewardBtn;
    [SceneData] public SpriteView? resultImage;
    [SceneData] public Label? resultRewardText;

    public Attendance? attendance;
    public int day;
    public PriceType rewardType;
    public int rewardCnt;

    /// <summary>Set by the grant; a further tap, advert answer or callback of the same opening grants nothing.</summary>
    public bool rewardTaken;

    private static Manager.StringTable Texts => Core.System.StringTable;

    public override void Initialize()
    {
        if (GameUIComponent.Ins is { } shell) shell.attendancePanel = this;
        base.Initialize();
        CheckAttendance();
        UpdateUI();
    }

    /// <summary>The row, day and reward of now.</summary>
    public void CheckAttendance()
    {
        attendance = AttendanceRules.FindRow(NetworkManager.ServerTime, out day);
        if (attendance == null)
        {
            Scene.Log.Warning("Attendance: the attendance table has no regular row");
            rewardCnt = 0;
            return;
        }
        rewardType = (PriceType)DataBaseManager.GetAttendanceRewardType(attendance, day);
        rewardCnt = DataBaseManager.GetAttendanceRewardCnt(attendance, day);
        ShowResultImage();
        resultRewardText?.Text = "x" + rewardCnt.ToString(CultureInfo.InvariantCulture);
        UpdateUI();
    }

    private void ShowResultImage()
    {
        var row = rewardType switch { PriceType.Gem => GemSourceRow, PriceType.Ticket => TicketSourceRow, _ => 0 };
        if (row != 0 && resultImage != null) AtlasSpriteBinding.Show(resultImage, DataBaseManager.GetSourceList(row).GetImage());
    }

    public void UpdateUI()
    {
        titleText?.Text = Texts.LangText(TitleTextId);
        descText?.Text = Texts.LangText(DescTextId);
        getRewardBtn?.text?.Text = Texts.LangText(TakeTextId);
        var adsRemoved = DataManager.Ins?.GetAdState() ?? true;
        getRewardBtn?.Node.SetActive(!adsRemoved);
        if (adRewardBtn == null) return;
        adRewardBtn.text?.Text = Texts.LangText(adsRemoved ? DoubleTextId : DoubleByAdvertTextId);
        var at = adRewardBtn.Node.Rect.AnchoredPosition;
        adRewardBtn.Node.Rect.AnchoredPosition = new System.Numerics.Vector2(adsRemoved ? 0 : DoubleButtonX, at.Y);
    }

    /// <summary>A new opening: today's row and reward again (a run may pass midnight), buttons on.</summary>
    public override void OnComponentAppears()
    {
        rewardTaken = false;
        Node.SetActive(true);
        CheckAttendance();
        SetButtons(true);
        TweenManager.Ins?.TabUITweenTest(this, true, null);
    }

    public override void OnComponentDisappears() => CloseAnimated();

    protected override void OnActivated() => SetButtons(true);

    private void SetButtons(bool on)
    {
        getRewardBtn?.Interactable = on;
        adRewardBtn?.Interactable = on;
    }

    public void OnRewardOkBtnClick()
    {
        if (rewardTaken) return;
        SetButtons(false);
        NetworkManager.CheckNetwork(() => Grant(rewardCnt), () => SetButtons(true));
    }

    /// <summary>Double: at once when adverts are removed, else only for an advert watched to the end.</summary>
    public void OnAdX2BtnClick()
    {
        if (rewardTaken) return;
        SetButtons(false);
        if (DataManager.Ins?.GetAdState() ?? true)
        {
            NetworkManager.CheckNetwork(() => Grant(2 * rewardCnt), () => SetButtons(true));
            return;
        }
        Purchases.Service.ShowRewardedAd(result =>
        {
            if (result != PurchaseResult.Success) Purchases.Explain(result, advert: true);
            OnRewardedAdRewarded(result == PurchaseResult.Success, 0);
        });
    }

    public void OnRewardedAdLoadFailed(int myErrorCode) => SetButtons(!rewardTaken);

    public void OnRewardedAdShowFailed(int myErrorCode) => SetButtons(!rewardTaken);

    public void OnRewardedAdClosed() => SetButtons(!rewardTaken);

    /// <summary>The advert's answer: the double reward only for a success, and only once.</summary>
    public void OnRewardedAdRewarded(bool success, double amount)
    {
        if (!success || rewardTaken)
        {
            SetButtons(!rewardTaken);
            return;
        }
        Grant(2 * rewardCnt);
    }

    private void Grant(int count)
    {
        if (rewardTaken) return;
        rewardTaken = true;
        ShowResultImage();
        resultRewardText?.Text = "x" + count.ToString(CultureInfo.InvariantCulture);
        GetReward(rewardType, count);
        AttendanceComplete();
        OnComponentDisappears();
    }

    public void GetReward(PriceType type, int count)
    {
        var data = DataManager.Ins;
        var shell = GameUIComponent.Ins;
        switch (type)
        {
            case PriceType.Gem:
                data?.SetGemAmount(count);
                shell?.UpdateGemUI(true);
                break;
            case PriceType.Ticket:
                data?.SetTicketAmount(count);
                shell?.UpdateTicketUI(true);
                break;
            default:
                Scene.Log.Warning($"Attendance: a {type} reward is not given by attendance");
                break;
        }
    }

    /// <summary>Today is taken: the time, the flag and the count, saved together.</summary>
    public void AttendanceComplete()
    {
        if (DataManager.Ins is not { } data) return;
        data.lastAttendanceTime = NetworkManager.ServerTime;
        data.isCanAttendance = false;
        data.userData.attendanceCnt++;
        using (data.WriteTogether())
        {
            data.SaveGameDataToAutoSavedGameData();
            // The progress save leaves the count out; without this it would be lost on the next launch.
            Runtime.Files.Save(DataManager.AttendanceIDKey, data.userData.attendanceCnt, DataManager.AutoSavedGameDataFile);
        }
        UpdateUI();
    }
}
