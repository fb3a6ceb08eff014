using qarn.global;
using qarn.media;
using qarn.util;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;
using Button = qarn.UIExtension.Button;

namespace qarn.ui;

/// <summary>
/// A list of the characters whose entries open their profile, each with its red dot. Nothing in the game opens
/// it; it is kept for scenes that place one.
/// </summary>
public sealed class CharacterProfileUIComponent : TabUIComponent
{
    public const float MusicFadeSeconds = 1f;

    [SceneData] public Label? titleText;
    [SceneData] public List<CharacterProfileContent> contents = new();

    public override void Initialize()
    {
        for (var i = 0; i < contents.Count; i++) contents[i].SetData(i, this);
        base.Initialize();
    }

    public override void OnComponentAppears()
    {
        titleText?.Text = Core.System.StringTable.Lang(Define.PROFILE).content;
        TweenManager.Ins?.TabUITweenTest(this, true, null);
        Node.SetActive(true);
        TweenManager.Ins?.CanvasGroupAnimationTest(contents.Select(c => c.canvasGroup).OfType<UiGroup>().ToList());
        CheckAlert();
    }

    public void CheckAlert()
    {
        foreach (var c in contents) c.alertObj?.SetActive(DataManager.Ins?.GetAlert(c.alertType) == true);
    }

    public override void OnComponentDisappears() => TabClose.Run(this, () => SoundManager.Music_Stop(MusicFadeSeconds));

    /// <summary>An entry's tap: its profile opens; a raised dot is cleared.</summary>
    public void OnEntryClick(CharacterProfileContent content)
    {
        if (GameUIComponent.Ins?.profileInfoUIComponent is { IsAlive: true } profile)
        {
            profile.SetData(content.characterId);
            profile.OnComponentAppears();
        }
        if (DataManager.Ins is { } data && data.GetAlert(content.alertType))
        {
            data.SetAlert(content.alertType, false);
            CheckAlert();
        }
    }
}
