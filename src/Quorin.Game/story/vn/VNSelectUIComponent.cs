using System.Globalization;
using System.Numerics;
using qarn.global;
using qarn.media;
using qarn.UIExtension.ChatUIComponentExtension;
using qarn.util;
using Quorin.Engine.Routines;
using Quorin.Engine.Scene;
using Quorin.Engine.Tweening;
using Quorin.Engine.Ui;
using Command = TagManager.Table.Tag.Command;
using NodeType = TagManager.Table.Tag.NodeType;
using Parameter = TagManager.Table.Tag.Parameter;

namespace qarn.ui;

/// <summary>
/// The visual-novel face of a choice row, over the stage: text options that slide in one after another, or
/// picture options under an optional title, and for a timed choice a bar that empties until the row takes its
/// last option. The costs are the chat choice's; the story goes on half a second after the pick.
/// </summary>
public sealed class VNSelectUIComponent : VNComponent
{
    public const string iEndTag = ChoiceRules.ItalicEndTag;
    public const string iEndTempTag = ChoiceRules.ItalicEndTempTag;
    public const float TakeDelay = 0.5f;
    public const float SlideSeconds = 0.4f;
    public const float TallCellHeight = 140f;
    public const float CellHeight = 120f;
    /// <summary>A text this much narrower than the screen still fits one line of a cell.</summary>
    public const float TallTextMargin = 240f;

    [SceneData] public bool m_nbsp;
    public int selectId = -1;
    public ChatData? m_ChatData;
    public int[] m_costList = Array.Empty<int>();
    public int[] m_commandList = Array.Empty<int>();
    public int[] m_btnList = Array.Empty<int>();
    public int[] m_indexList = Array.Empty<int>();

    [SceneData] public Node? selectObj;
    [SceneData] public Node? imageSelectObj;
    [SceneData] public TestSelectCellCost[] selectCells = Array.Empty<TestSelectCellCost>();
    [SceneData] public TestSelectCellCost[] imageSelectCells = Array.Empty<TestSelectCellCost>();
    /// <summary>The bar the countdown empties.</summary>
    [SceneData] public SpriteView? timeProgressImage;
    /// <summary>The backdrop under the options; the stage shows through it.</summary>
    [SceneData] public SpriteView? backGroundImage;
    /// <summary>The countdown's display, shown for timed choices.</summary>
    [SceneData] public Node? timerObj;
    [SceneData] public Node? imageSelectTitleObj;
    [SceneData] public Label? imageSelectTitleText;
    /// <summary>Faded by the chat's hide-interface cycle; this view leaves it alone.</summary>
    [SceneData] public UiGroup? canvasGroup;
    /// <summary>The x from which even and odd text options slide in.</summary>
    [SceneData] public float leftX;
    [SceneData] public float rightX;

    public int selectCnt;
    public readonly Vector3[] selectCellPos = { new(0, 150, 0), new(0, 0, 0), new(0, -150, 0), new(0, -300, 0) };
    public const float AnimDelay = 0.1f;

    // The row whose option was taken; a second pick of it within the take's half second pays nothing.
    private int _pickedRow;
    private Routine? _slide;

    /// <summary>The row shown, 0 when hidden.</summary>
    public int ShownRow => Node.ActiveSelf && m_ChatData != null ? m_ChatData.num : 0;

    /// <summary>The option buttons of the shown kind.</summary>
    public TestSelectCellCost[] CellsInUse => imageSelectObj is { ActiveSelf: true } ? imageSelectCells : selectCells;

    public override void UpdateVNUI(ChatData row)
    {
        if (!DataBaseManager.IsSelectNode(row))
        {
            Hide();
            return;
        }
        foreach (var cell in selectCells) cell?.Node.SetActive(false);
        timerObj?.SetActive(false);
        if (backGroundImage != null) backGroundImage.Enabled = false;
        Node.SetActive(true);
        SetData(row);
    }

    public void SetData(ChatData row)
    {
        if (backGroundImage != null) backGroundImage.Enabled = true;
        imageSelectTitleObj?.SetActive(false);
        _pickedRow = 0;
        var text = Core.System.StringTable.ChatLang(row.num).content ?? "";
        var picture = (NodeType)row.type == NodeType.VnImageSelect;
        TestSelectCellCost[] cells;
        if (picture)
        {
            var parts = ChoiceRules.KeepItalicSplit(text);
            ShowTitle(parts[0]);
            selectCnt = Math.Min(parts.Length - 1, imageSelectCells.Length);
            if (parts.Length - 1 > imageSelectCells.Length) Warn($"row {row.num} has {parts.Length - 1} pictures; only {imageSelectCells.Length} are shown");
            for (var i = 0; i < selectCnt; i++) SetImageSelectContent(parts[i + 1], i);
            imageSelectObj?.SetActive(true);
            selectObj?.SetActive(false);
            cells = imageSelectCells;
        }
        else
        {
            var parts = SplitString(text);
            var places = Math.Min(selectCells.Length, selectCellPos.Length);
            selectCnt = Math.Min(parts.Length, places);
            if (parts.Length > places) Warn($"row {row.num} has {parts.Length} options; only {places} are shown");
            for (var i = 0; i < selectCnt; i++) SetContent(parts[i], i);
            selectObj?.SetActive(true);
            imageSelectObj?.SetActive(false);
            cells = selectCells;
        }

        m_ChatData = row;
        // The time-out's option has no button, but its requirement is read like the others'.
        var requirements = ChoiceRules.Prepare(row.num, row, selectCnt, cells, selectCnt);
        ChoiceRules.Unpack(requirements, out m_commandList, out m_btnList, out m_indexList, out m_costList);
        for (var i = selectCnt; i < cells.Length; i++) cells[i]?.SetData(ChoiceRules.Free, 0, 0);
        if (Chat is { } chat) chat.isSelectClick = false;

        if ((NodeType)row.type == NodeType.VnTimeSelect)
        {
            timerObj?.SetActive(true);
            selectCnt = Math.Max(selectCnt - 1, 0);
            if (Chat is { } c && timeProgressImage != null) c.StartTimerCor(row, timeProgressImage, row.delay);
            else Warn($"row {row.num}: no countdown bar; the row waits for a click");
        }

        if (!picture)
        {
            for (var i = 0; i < selectCells.Length; i++)
            {
                if (selectCells[i] is not { } cell) continue;
                var rect = cell.RectTransform;
                rect.AnchoredPosition = new Vector2(i % 2 == 0 ? leftX : rightX, rect.AnchoredPosition.Y);
                cell.Node.SetActive(i < selectCnt);
            }
            StopSlide();
            _slide = StartRoutine(AnimationTestCor(selectCells));
        }
        else
        {
            for (var i = 0; i < imageSelectCells.Length; i++) imageSelectCells[i]?.Node.SetActive(i < selectCnt);
        }
    }

    /// <summary>Text option <paramref name="index"/>: its text, its height by the text's width, its place.</summary>
    public void SetContent(string text, int index)
    {
        if (index >= selectCells.Length || selectCells[index] is not { } cell) return;
        if (cell.m_text is { } label) label.Text = text;
        if (cell.button != null) cell.button.Interactable = true;
        var width = Chat?.Node.Rect.Size.X is > 0 and var w ? w : Placement.CanvasWidth;
        var tall = cell.m_text != null && cell.m_text.PreferredWidth >= width - TallTextMargin;
        var rect = cell.RectTransform;
        rect.Size = new Vector2(rect.Size.X, tall ? TallCellHeight : CellHeight);
        var at = selectCellPos[index];
        rect.AnchoredPosition = new Vector2(at.X, at.Y);
    }

    /// <summary>Picture option <paramref name="index"/>: its button shows the picture of that name (none when unknown).</summary>
    public void SetImageSelectContent(string pictureName, int index)
    {
        if (index >= imageSelectCells.Length || imageSelectCells[index] is not { } cell) return;
        if (cell.button is { } button)
        {
            if (button.TargetGraphic is SpriteView face)
            {
                var sprite = string.IsNullOrEmpty(pictureName) ? null : AppMain.Ins?.GetSprite(pictureName);
                if (sprite == null) Warn($"picture \"{pictureName}\" is not in any atlas; its option shows no picture");
                face.Sprite = sprite;
            }
            button.Interactable = true;
            button.Enabled = true;
        }
    }

    public string[] SplitString(string text) => ChoiceRules.SplitOptions(text, m_nbsp, semicolonBreaksLine: false);

    public static string[] DoKeepiTag(string text) => ChoiceRules.KeepItalicSplit(text);

    /// <summary>Enables the buttons of the picture options when they show, else of the text options.</summary>
    public void BtnSetEnable(bool on)
    {
        foreach (var cell in CellsInUse)
            if (cell?.button != null) cell.button.Enabled = on;
    }

    /// <summary>Each cell in turn slides to x 0; the buttons come alive as the last one starts.</summary>
    public IEnumerator<Wait?> AnimationTestCor(TestSelectCellCost[] cells)
    {
        for (var i = 0; i < cells.Length; i++)
        {
            yield return YieldManager.GetYield(AnimDelay);
            if (cells[i] is not { } cell) continue;
            Runtime.Tweens.Kill(cell.RectTransform);
            cell.RectTransform.MoveAnchoredX(0f, SlideSeconds).SetEase(Ease.Linear).SetSnapping();
        }
        BtnSetEnable(true);
        _slide = null;
    }

    /// <summary>The click of option <c>cell.btnIndex</c>.</summary>
    public void OnClick(TestSelectCellCost cell)
    {
        if (Chat is not { } chat || m_ChatData is not { } row) return;
        if (chat.hideVnUiId == 2)
        {
            chat.ShowUI2();
            return;
        }
        var index = cell.btnIndex;
        // A button still sliding in, or one a pick switched off, takes no click.
        if (cell.button is { Enabled: false }) return;
        if (!Node.ActiveSelf || _pickedRow == row.num || index < 0 || index >= selectCnt || index >= m_btnList.Length) return;
        SoundManager.EFM_Play(m_btnList[index] != ChoiceRules.Free ? Define.EFM_GEM : Define.UI_CLICK_EFM);
        var requirement = new ChoiceRequirement(m_commandList[index], m_btnList[index], m_indexList[index], m_costList[index]);
        // The countdown stops at the pick, before any price: a time-out in the take's half second cannot follow
        // another branch than the one just paid for.
        var flow = new ChoiceFlow(i => Pick(chat, row.num, cell, i), chat.StopTimerCor);
        ChoiceRules.Choose(chat, row.num, row, index, requirement, flow, Warn);
    }

    private void Pick(ChatUIComponent chat, int rowId, TestSelectCellCost cell, int index)
    {
        _pickedRow = rowId;
        BtnSetEnable(false);
        AnnounceStatGain(index);
        cell.EffectActiveAnimation(TakeDelay);
        Runtime.Tweens.Delay(TakeDelay, () => Take(chat, rowId, index), target: this);
    }

    /// <summary>When the option's next row raises a stat ("character,gain"), the character's sticker shows the gain.</summary>
    private void AnnounceStatGain(int index)
    {
        if (m_ChatData is not { } row || index < 0 || index >= row.nextIndices.Length) return;
        var next = Core.System.StringTable.GetChatData(row.nextIndices[index]);
        if (next == null || next.command1 != (int)Command.Add || next.param1 != (int)Parameter.Stat) return;
        var parts = next.value1.Split(',');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var stat)
            || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var gain)) return;
        var cells = CellsInUse;
        var y = index < cells.Length && cells[index] is { IsAlive: true } cell ? cell.Node.Rect.LocalPosition.Y : 0f;
        EffectManager.Ins?.ShowVnSelectAddStat(stat + 2, gain, new System.Numerics.Vector2(200, y - 100));
    }

    // The chat screen may have gone, or the story moved on (the lobby, a load), within the half second.
    private void Take(ChatUIComponent chat, int rowId, int index)
    {
        if (!chat.IsAlive || DataManager.Ins?.Id != rowId) return;
        Node.SetActive(false);
        chat.m_isRunningOn = true;
        chat.ContinueToNextIdProc(index);
    }

    protected override void OnDeactivated()
    {
        timerObj?.SetActive(false);
        StopSlide();
    }

    private void Hide()
    {
        if (Node.ActiveSelf) Node.SetActive(false);
    }

    private void ShowTitle(string part)
    {
        if (part.Length == 0) return;
        if (!int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out var textId))
        {
            Warn($"picture choice title \"{part}\" is not a text id; no title");
            return;
        }
        if (imageSelectTitleText != null) imageSelectTitleText.Text = Core.System.StringTable.Lang(textId).content;
        imageSelectTitleObj?.SetActive(true);
    }

    private void StopSlide()
    {
        if (_slide != null) StopRoutine(_slide);
        _slide = null;
    }

    private ChatUIComponent? Chat => Node.GetInParents<ChatUIComponent>() ?? GameUIComponent.Ins?.LiveChat;

    private void Warn(string message) => Core.RuntimeOrNull?.Log.Warning($"VNSelectUIComponent: {message}");
}
