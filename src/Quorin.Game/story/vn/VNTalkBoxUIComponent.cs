using qarn.data;
using qarn.media;
using qarn.util;
using Quorin.Engine.Routines;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;
using Command = TagManager.Table.Tag.Command;
using NodeType = TagManager.Table.Tag.NodeType;

namespace qarn.ui;

/// <summary>
/// The text layer of the visual-novel face: the row's line typed one visible character per step under the
/// speaker's name plate, shrunk to fit, with the "next" mark while it waits for a tap and the automatic wait
/// before going on when auto-advance is on.
/// </summary>
public sealed class VNTalkBoxUIComponent : VNComponent
{
    public const int MinFontSize = 28;

    [SceneData] public Node? vnTalkBoxObj;
    [SceneData] public Label? characterNameText;
    [SceneData] public Label? talkBoxText;
    [SceneData] public Node? endImage;

    /// <summary>True while a line is typed or its automatic wait runs; a tap may then cut it short.</summary>
    public bool isCanDirect;
    public string directionTalkboxStr = "";
    public ChatData? data;
    private Routine? _typing;
    private TypingClock? _clock;
    private Action? scriptingEndCallback;
    private string _dialogSound = "";
    private int _talkBoxFontSize;

    public bool IsTyping => _typing is { IsRunning: true };

    private static DataManager? Data => DataManager.Ins;
    private ChatUIComponent? Chat => GameUIComponent.Ins?.LiveChat;

    public override void UpdateVNUI(ChatData row)
    {
        switch ((NodeType)row.type)
        {
            case NodeType.VnTalkBox or NodeType.VnSystemMessage:
                data = row;
                vnTalkBoxObj?.SetActive(true);
                StopScriptCoroutine();   // a new line replaces one still typing, so no line is skipped unseen
                SetPlate(false);
                SetText("");
                SplitText(OverlayRows.Text(row.num));
                if ((NodeType)row.type == NodeType.VnTalkBox) SetName(row.nameCode);
                _typing = StartRoutine(UpdateScript(ContinueIfAuto));
                break;
            case NodeType.VnSelect or NodeType.VnTimeSelect or NodeType.VnImageSelect or NodeType.VnMonolog or NodeType.VnMonologMini:
                SetPlate(false);
                SetText("");
                break;
        }
    }

    /// <summary>The line of a character row, once its entrance, exit or move has played.</summary>
    public void UpdateVnCharacterTalkBox(ChatData row)
    {
        data = row;
        StopScriptCoroutine();
        var text = OverlayRows.Text(row.num);
        if (text.Length > 0)
        {
            SetPlate(false);
            SetText("");
            vnTalkBoxObj?.SetActive(true);
            SplitText(text);
            SetName(row.nameCode);
            _typing = StartRoutine(UpdateScript(() =>
            {
                var stage = Chat?.vnUIComponent?.vnImageUIComponent;
                if (stage is not { isCanDirect: true }) ContinueIfAuto();
            }));
            return;
        }
        if ((Command)row.command1 == Command.Out && row.nextIndices.Length > 0
            && OverlayRows.Text(row.nextIndices[0]).Length > 0) return;
        if ((Command)row.command1 != Command.Out) { SetPlate(false); SetText(""); }
        vnTalkBoxObj?.SetActive(false);
        directionTalkboxStr = "";
    }

    /// <summary>A tap while typing: the whole line at once, and the line's end step.</summary>
    public void DirectUpdate()
    {
        if (!IsTyping || !isCanDirect) return;
        isCanDirect = false;
        StopRoutine(_typing);
        _typing = null;
        _clock?.Finish();
        SetText(directionTalkboxStr);
        var end = scriptingEndCallback;
        scriptingEndCallback = null;
        end?.Invoke();
    }

    /// <summary>Stops typing without its end step; the speaker's voice stops with it.</summary>
    public void StopScriptCoroutine()
    {
        if (_typing != null) StopRoutine(_typing);
        _typing = null;
        scriptingEndCallback = null;
        isCanDirect = false;
        StopVoice();
    }

    public void ClearTalkBoxText()
    {
        StopScriptCoroutine();
        SetText("");
        SetPlate(false);
        vnTalkBoxObj?.SetActive(false);
    }

    /// <summary>The Clear VnTalkBox command: the name plate hidden and the line emptied.</summary>
    public void ClearName()
    {
        StopScriptCoroutine();
        SetPlate(false);
        SetText("");
        directionTalkboxStr = "";
    }

    public void SplitText(string text)
    {
        directionTalkboxStr = RichTextTypewriter.PrepareLine(text);
        if (talkBoxText != null)
        {
            if (_talkBoxFontSize == 0) _talkBoxFontSize = talkBoxText.FontSize;
            AppMain.Ins?.FontManager.ShrinkToFit(talkBoxText, directionTalkboxStr, _talkBoxFontSize, MinFontSize);
        }
        _clock = new TypingClock(RichTextTypewriter.Pieces(directionTalkboxStr));
    }

    public IEnumerator<Wait?> UpdateScript(Action endCallback)
    {
        _dialogSound = DataBaseManager.GetCharacterByNameCode(data?.nameCode ?? 0)?.dialogSound ?? "";
        if (_dialogSound.Length > 0) SoundManager.EFM_Play(_dialogSound);
        SetText("");
        scriptingEndCallback = () => { endCallback(); StopVoice(); };
        var clock = _clock ?? new TypingClock(Array.Empty<string>());
        isCanDirect = !clock.Done;
        while (!clock.Done)
        {
            yield return Waits.NextFrame;
            if (clock.Tick(Runtime.Clock.Delta, Speed)) SetText(clock.Shown);
        }
        if (Data is { IsVnAuto: true } && Chat is { } chat && chat.IsRunningOn() && data != null)
            yield return Waits.Seconds(AutoWait(data));
        var end = scriptingEndCallback;
        scriptingEndCallback = null;
        isCanDirect = false;
        _typing = null;
        end?.Invoke();
    }

    /// <summary>The wait of auto-advance after a row: its delay at the text speed, plus the fixed pause.</summary>
    public static float AutoWait(ChatData row) => Math.Max(0f, row.delay) / Speed + VNUIComponent.VN_AUTO_DELAY;

    private static float Speed => TypingClock.ClampSpeed(Data?.ChatAppearingSpeed ?? 1f);

    protected override void OnFrame()
    {
        if (endImage == null) return;
        var show = Data is not { IsVnAuto: true } && !IsTyping && talkBoxText is { Text.Length: > 0 };
        if (endImage.ActiveSelf != show) endImage.SetActive(show);
    }

    private void ContinueIfAuto()
    {
        if (Data is { IsVnAuto: true } && Chat is { } chat && chat.IsRunningOn()) chat.ContinueToNextIdProc();
    }

    private void StopVoice()
    {
        if (_dialogSound.Length > 0) SoundManager.EFM_STOP(_dialogSound);
        _dialogSound = "";
    }

    private void SetText(string text)
    {
        if (talkBoxText != null) talkBoxText.Text = text;
    }

    private void SetName(int nameCode)
    {
        if (characterNameText != null)
            characterNameText.Text = nameCode == 0 ? "" : Core.System.StringTable.Lang(nameCode).content ?? "";
        SetPlate(nameCode != 0);
    }

    private void SetPlate(bool on) => characterNameText?.Node.Parent?.SetActive(on);
}
