using qarn.util;
using qarn.data;
using qarn.global;
using qarn.media;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;
using Button = qarn.UIExtension.Button;

namespace qarn.ui;

/// <summary>
/// The like window: one affection gauge per main character with the character's name, and the profile buttons
/// with their red dots as they stood at opening (the openers clear the alerts right after). It covers the story:
/// opened in the chat, the story pauses until it has closed.
/// </summary>
public sealed class LikeUIComponent : TabUIComponent
{
    public const int DescTextId = 104;
    public const int TipTextId = 105;
    /// <summary>Profile buttons: 0 to 4 the main characters, 5 the side characters' page.</summary>
    public const int ProfileButtons = 6;

    [SceneData] public List<CharacterIcon> characterIcons = new();
    [SceneData] public List<LikeLine> likeLines = new();
    [SceneData] public Label? titleText, tipText, descText;
    /// <summary>Dot k shows the alert profile1 + k.</summary>
    [SceneData] public Node?[] alertObj = Array.Empty<Node?>();
    /// <summary>Button k opens profile k.</summary>
    [SceneData] public Button?[] characterProfileBtn = Array.Empty<Button?>();
    /// <summary>Caption k names profile k: a main character, or the side characters' page.</summary>
    [SceneData] public Label?[] profileCaptions = Array.Empty<Label?>();
    [SceneData] public Button? closeBtn, storeBtn;
    [SceneData] public SpriteView? bg;
    [SceneData] public SpriteView? mainCharacterIcon;

    private bool _wired;

    public override void Initialize()
    {
        base.Initialize();
        Node.SetActive(false);
        if (_wired) return;
        _wired = true;
        closeBtn?.Clicked.Add(OnCloseBtnClick);
        storeBtn?.Clicked.Add(OnStoreBtnClick);
        for (var i = 0; i < characterProfileBtn.Length; i++)
        {
            var id = i;
            characterProfileBtn[i]?.Clicked.Add(() => OnProfileInfoBtnClick(id));
        }
    }

    // Each showing: the names, the texts, and the dots of the alerts raised now.
    protected override void OnActivated()
    {
        for (var i = 0; i < characterIcons.Count; i++) characterIcons[i].SetData(i + 1);
        titleText?.Text = L(Define.PROFILE);
        descText?.Text = L(DescTextId);
        tipText?.Text = L(TipTextId);
        for (var k = 0; k < profileCaptions.Length; k++)
            profileCaptions[k]?.Text = L(k < ProfileInfoUIComponent.SideCharacterPageId ? CharacterIcon.NameTextBase + k : ProfileInfoUIComponent.SidePageNameTextId);
        var data = DataManager.Ins;
        for (var k = 0; k < alertObj.Length; k++)
            alertObj[k]?.SetActive(data?.GetAlert((int)AlertType.profile1 + k) == true);
    }

    public override void OnComponentAppears()
    {
        GameUIComponent.SetSize(bg);
        UpdateUI();
        // One cover per showing: an opening over a close still running keeps that close's cover, whose end never comes.
        if (!Node.ActiveSelf) GameUIComponent.Ins?.OnFocusChanged(false);
        Node.SetActive(true);
        TweenManager.Ins?.TabUITweenTest(this, true, null);
    }

    /// <summary>Gauge i shows stat i + 1.</summary>
    public void UpdateUI()
    {
        for (var i = 0; i < likeLines.Count; i++) likeLines[i].SetData(i + 1);
    }

    public override void OnComponentDisappears() => TabClose.Run(this, () => GameUIComponent.Ins?.OnFocusChanged(true));

    public void OnProfileInfoBtnClick(int id)
    {
        SoundManager.EFM_Play(Define.UI_CLICK_EFM);
        if ((uint)id < (uint)alertObj.Length) alertObj[id]?.SetActive(false);
        if (GameUIComponent.Ins?.profileInfoUIComponent is not { IsAlive: true } profile) return;
        profile.SetData(id);
        profile.OnComponentAppears();
    }

    public void OnStoreBtnClick() => SoundManager.Click();

    private static string L(int id) => Core.System.StringTable.Lang(id).content;
}
