using qarn.global;
using qarn.UIExtension;
using qarn.util;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

namespace qarn.ui;

/// <summary>
/// The side-story window: one panel per SideSetting row, in story-number order, with a sort drop-down. Opened from
/// the lobby, which also runs the open check each time it is shown.
/// </summary>
public class SideStoryUIComponent : TabUIComponent
{
    public const int SortAllTextId = 330;
    public const int SortNotOwnedTextId = 331;

    public readonly List<SideStoryPanel> sideStoryPanels = new();
    [SceneData] public SideStoryPanel? sideStoryPrefab;
    [SceneData] public Node? sideStoryPanelParent;
    [SceneData] public SpriteView? bg;
    [SceneData] public Label? titleText;
    [SceneData] public ScrollView? scrollView;
    [SceneData] public DropDownList? sortDropdown;
    [SceneData] public Button? closeBtn;

    private bool _wired;

    private static string L(int id) => Core.System.StringTable.Lang(id).content;

    public override void Initialize()
    {
        base.Initialize();
        if (!_wired)
        {
            _wired = true;
            sortDropdown?.ValueChanged.Add(_ => SortDropdownChange());
            closeBtn?.Clicked.Add(OnCloseBtnClick);
        }
        if (sideStoryPrefab == null || sideStoryPanelParent == null) return;
        // The table's keys as they are: a gap in the numbering leaves no hole and throws nothing.
        foreach (var key in Table.SideSetting.Keys.Order())
        {
            if (sideStoryPanels.Exists(p => p.Num == key)) continue;
            var panel = Scene.Instantiate(sideStoryPrefab, sideStoryPanelParent);
            panel.Node.Name = "SideStoryPanel" + key;
            panel.Node.SetActive(true);
            panel.SetData(key);
            sideStoryPanels.Add(panel);
        }
    }

    public override void OnComponentAppears()
    {
        titleText?.Text = L(Define.SIDESTORY);
        if (sortDropdown != null)
        {
            var value = sortDropdown.Value;
            sortDropdown.ClearOptions();
            sortDropdown.AddOptions(new[] { L(SortAllTextId), L(SideStoryPanel.OwnedTextId), L(SortNotOwnedTextId) });
            sortDropdown.SetValueWithoutNotify(value);
            sortDropdown.RefreshShownValue();
        }
        GameUIComponent.SetSize(bg);
        Node.SetActive(true);
        Node.MoveToFront();
        TweenManager.Ins?.TabUITweenTest(this, true, null);
        var groups = new List<UiGroup>();
        foreach (var panel in sideStoryPanels)
            if (panel.canvasGroup != null && panel.Node.ActiveSelf) groups.Add(panel.canvasGroup);
        TweenManager.Ins?.CanvasGroupAnimationTest2(groups);
        if (scrollView != null) scrollView.NormalizedY = 1f;
    }

    public override void OnComponentDisappears()
    {
        if (!Node.ActiveSelf) return;
        if (TweenManager.Ins is not { } tweens)
        {
            Node.SetActive(false);
            return;
        }
        tweens.TabUITweenTest(this, false, () => Node.SetActive(false));
    }

    /// <summary>The lobby's open check over every panel, in list order.</summary>
    public void CheckIsOpen()
    {
        foreach (var panel in sideStoryPanels) panel.CheckIsOpen();
    }

    public void SortDropdownChange()
    {
        if (sortDropdown == null || DataManager.Ins is not { } data) return;
        foreach (var panel in sideStoryPanels)
        {
            if (panel.story == null) continue;
            var shown = SideStoryFilter.Shows(sortDropdown.Value, data.IsBuySideStory(panel.Num), DataBaseManager.IsOpenSideStory(panel.story));
            if (shown is not { } s) return;
            // Shown again, the panel runs its set-up, whose lobby filter still hides other variants' stories.
            panel.Node.SetActive(s && panel.BelongsToLobby);
        }
    }

    public SideStoryPanel? Panel(int num) => sideStoryPanels.Find(p => p.Num == num);
}
