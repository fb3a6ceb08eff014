using qarn.data;
using qarn.media;
using qarn.ui.commands;
using qarn.util;
using Quorin.Engine.Input;
using Quorin.Engine.Scene;
using qarn.UIExtension;
using Quorin.Engine.Ui;
using Command = TagManager.Table.Tag.Command;
using NodeType = TagManager.Table.Tag.NodeType;
using Parameter = TagManager.Table.Tag.Parameter;

namespace qarn.ui;

/// <summary>
/// The controller of the visual-novel face: the player's taps and its auto, skip and log buttons, the sound of
/// every row, the restore when a chapter loads, and the skip to the next stop row.
/// </summary>
public sealed partial class VNUIComponent : VNComponent, IClickReceiver
{
    public const float VN_AUTO_DELAY = 0.8f;
    public const double TapGuard = 0.12;
    public const double AutoGuard = 0.24;

    [SceneData] public VnImageUIComponent? vnImageUIComponent;
    [SceneData] public VNLogUIComponent? vNlogUIComponent;
    [SceneData] public VNTalkBoxUIComponent? vnTalkBoxUIComponent;
    [SceneData] public VNSelectUIComponent? vnSelectUIComponent;
    [SceneData] public Button? autoBtn;
    [SceneData] public Button? skipBtn;
    [SceneData] public Button? logBtn;
    [SceneData] public Label? autoLabel;
    /// <summary>The hide-cycle button, its icon and group; the group of the log, auto and skip buttons; the talk box's group.</summary>
    [SceneData] public Button? hideBtn;
    [SceneData] public SpriteView? hideBtnImage;
    [SceneData] public UiGroup? hideBtnCanvasGroup;
    [SceneData] public UiGroup? logBtnCanvasGroup;
    [SceneData] public UiGroup? talkBoxCanvasGroup;

    /// <summary>The game clock's real time (monotonic) of the last accepted tap, auto or skip click.</summary>
    public double clickTime = double.NegativeInfinity;
    public ChatUIComponent? chatUIComponent;
    public ChatData? chatData;

    public static readonly float[] zoomScale = VnEffectArgs.ZoomScale;
    public static readonly float[] zoomYpos = VnEffectArgs.ZoomY;

    private static DataManager? Data => DataManager.Ins;
    private double Now => Runtime.Clock.RealTime;

    public void Initialize(ChatUIComponent chat)
    {
        chatUIComponent = chat;
        vnImageUIComponent?.Initialize();
        vNlogUIComponent?.Initialize(chat);
        vnTalkBoxUIComponent?.vnTalkBoxObj?.SetActive(false);
    }

    // The face showing does not start the tap guard: the shell's pause on a lost focus must never be refused.
    protected override void OnActivated() => RefreshAutoLabel();

    public override void UpdateVNUI(ChatData row)
    {
        // The face shows before its parts take the row, so the talk box's typing can run.
        if (!Node.ActiveSelf) Node.SetActive(true);
        chatData = row;
        PlaySound((Command)row.command1, (Parameter)row.param1, row.value1);
        PlaySound((Command)row.command2, (Parameter)row.param2, row.value2);
        PlaySound((Command)row.command3, (Parameter)row.param3, row.value3);
        PlaySound((Command)row.command4, (Parameter)row.param4, row.value4);
    }

    /// <summary>The row sounds: music (kept for the restore), effects, vibration; Stop BGM forgets the kept music.</summary>
    public void PlaySound(Command command, Parameter param, string? value)
    {
        value ??= "";
        switch (command)
        {
            case Command.Play when param == Parameter.BGM:
                if (Data is { } data) { data.skipBgmStr = value; data.SetBackgroundMusicHistory(value); }
                SoundManager.Music_Play(value);
                break;
            case Command.Play when param == Parameter.EFM:
                SoundManager.EFM_Play(value);
                break;
            case Command.Play when param == Parameter.Vibrate:
                if (Data is { IsVibration: true } && CommandValue.TryMilliseconds(value, out var ms) && ms > 0)
                    DeviceVibration.Service.Vibrate(Math.Min(ms, MaxVibrationMs));
                break;
            case Command.Stop when param == Parameter.BGM:
                if (Data is { } d) d.skipBgmStr = "";
                break;
        }
    }

    /// <summary>A table value cannot buzz the device for longer than this.</summary>
    public const int MaxVibrationMs = 5000;

    // ---- taps ----

    public void OnClick(in PointerEvent e) => OnPointerClick();

    public void OnPointerClick()
    {
        if (chatData == null || chatUIComponent is not { } chat) return;
        if (Now - clickTime < TapGuard) return;
        clickTime = Now;
        if (chat.hideVnUiId == 2) { chat.ShowUI2(); return; }
        if (!chat.IsRunningOn() && chat._continuousChatDataProcessRequired) { chat.SetOnRunning(); return; }
        if (Data is { IsVnAuto: true } || IsLogOpen) return;
        var type = (NodeType)(Current?.type ?? chatData.type);
        if (type is NodeType.VnBlank or NodeType.VnBlankClear or NodeType.VnEvent) return;
        if (type is NodeType.VnMonolog or NodeType.VnMonologMini) { chat.ContinueToNextIdProc(); return; }
        OnVnDirect();
    }

    private ChatData? Current => Data is { } d ? Core.System.StringTable.GetChatData(d.Id) : null;

    public bool IsLogOpen => vNlogUIComponent is { Node.ActiveSelf: true };

    public void OnVnDirect()
    {
        if (chatUIComponent is not { } chat || Current is not { } row) return;
        var stage = vnImageUIComponent;
        var talk = vnTalkBoxUIComponent;
        switch ((NodeType)row.type)
        {
            case NodeType.VnCharacter:
                if (stage is { isCanDirect: true } || talk is { isCanDirect: true })
                {
                    stage?.DirectUpdate();
                    talk?.DirectUpdate();
                }
                else RunOn(chat);
                break;
            case NodeType.VnTalkBox or NodeType.VnSystemMessage:
                if (talk is { isCanDirect: true }) talk.DirectUpdate();
                else RunOn(chat);
                break;
        }
    }

    private static void RunOn(ChatUIComponent chat)
    {
        chat.m_isRunningOn = true;
        chat.ContinueToNextIdProc();
    }

    public void OnVnAutoBtnClick()
    {
        if (DataBaseManager.IsSelectNode(Current) || Now - clickTime < AutoGuard || Data is not { } data) return;
        clickTime = Now;
        data.IsVnAuto = !data.IsVnAuto;
        RefreshAutoLabel();
        if (data.IsVnAuto && chatUIComponent is { } chat) RunOn(chat);
    }

    private void RefreshAutoLabel()
    {
        if (autoLabel != null) autoLabel.Text = Data is { IsVnAuto: true } ? "AUTO ▶" : "AUTO";
    }

    public void OnVnLogBtnClick()
    {
        if (chatUIComponent is { isFading: true } or { isUIAnimation: true } || IsLogOpen) return;
        vNlogUIComponent?.OnComponentAppears();
    }

    // ---- restore on a chapter load ----

    /// <summary>Portraits, background, illustration and music as saved; the caller then rebuilds the stage.</summary>
    public void LoadVnSaveData(Action? endCallback)
    {
        if (Data is { } data && vnImageUIComponent is { } stage)
        {
            for (var i = 0; i < 3 && i < stage.characterImages.Length; i++)
            {
                if (stage.characterImages[i] is not { } p) continue;
                var saved = data.GetSkipCharacterThumbnail(i);
                if (saved != -1) { p.SetData(saved); p.Show(true); }
                else p.Show(false);
            }
            stage.SetBackGroundImg(data.skipBackGroundStr);
            if (data.skipVnillustrationStr.Length > 0) stage.SetVnillustImg(data.skipVnillustrationStr);
            if (data.skipBgmStr.Length > 0 && Runtime.Audio.CurrentMusic is { } music && music.Item != data.skipBgmStr)
                SoundManager.Music_Play(data.skipBgmStr);
        }
        endCallback?.Invoke();
    }

    /// <summary>
    /// The log of the chapter so far, in table order up to the saved row. The saved zoom is left alone: the stage
    /// was just rebuilt from it, and clearing it here would lose it at the next save.
    /// </summary>
    public void SetVnLogData(int startId, int endId, Action? endCallback)
    {
        var ids = AppMain.Ins?.chapterNumList ?? new List<int>();
        var from = Math.Max(0, ids.IndexOf(startId));
        if (vNlogUIComponent is { } log)
            for (var i = from; i < ids.Count && ids[i] < endId; i++)
                if (Core.System.StringTable.GetChatData(ids[i]) is { } row
                    && (NodeType)row.type is NodeType.VnTalkBox or NodeType.VnSystemMessage or NodeType.VnMonolog
                        or NodeType.VnCharacter or NodeType.VnMonologMini)
                    log.AddLog(row, false);
        endCallback?.Invoke();
    }

    /// <summary>Called by the ending card when a new game starts; nothing to reset here.</summary>
    public void CheckEnding() { }
}
