using System.Numerics;
using qarn.UIExtension;
using Quorin.Engine.Rendering;
using Quorin.Engine.Tweening;
using Quorin.Engine.Ui;

namespace qarn.ui;

/// <summary>
/// The visual-novel face's hide cycle on <see cref="hideVnUiId"/>: the first press clears the chrome (the title
/// bar and the log, auto and skip buttons), the second clears the story text too and pauses, the third (or any tap
/// on the face, its log or its choices while all is hidden) brings everything back; the story stays paused.
/// </summary>
public partial class ChatUIComponent
{
    /// <summary>How far the title bar slides up as it fades.</summary>
    public const float TitleBarSlide = 100f;
    public const string HideSpriteName = "ic_eye", HideSpriteName2 = "ic_eye_off";

    /// <summary>The title bar's place before the first step moved it; it goes back there, never 100 lower.</summary>
    private float? _titleBarRestY;

    public void OnHideBtnClick2()
    {
        if (isUIAnimation) return;
        switch (hideVnUiId)
        {
            case 0: HideUI(); break;
            case 1:
                HideUI2();
                OnPauseBtnClick();
                break;
            default: ShowUI2(); break;
        }
    }

    /// <summary>Step one: the title bar slides up and fades, the chrome buttons fade; both then hide.</summary>
    public void HideUI()
    {
        isUIAnimation = true;
        hideVnUiId = 1;
        var vn = vnUIComponent;
        SetHideIcon(hideSprite2, HideSpriteName2);
        if (vn?.logBtnCanvasGroup is { } chrome)
            FadeGroup(chrome, 0f).OnComplete(() => chrome.Node.SetActive(false));
        if (TitleBar is { } bar && bar.popupCanvasGroup is { } group)
        {
            var rect = bar.Node.Rect;
            _titleBarRestY ??= rect.AnchoredY;
            FadeGroup(group, 0f);
            Runtime.Tweens.Kill(rect);
            rect.MoveAnchoredY(_titleBarRestY.Value + TitleBarSlide, hideAnimDuration).OnComplete(() =>
            {
                bar.SetActive(false);
                isUIAnimation = false;
            });
        }
        else isUIAnimation = false;
    }

    /// <summary>Step two: the hide button, the talk box and the choices fade out.</summary>
    public void HideUI2()
    {
        isUIAnimation = true;
        hideVnUiId = 2;
        var groups = VnTextGroups();
        var left = 0;
        foreach (var group in groups)
        {
            if (group == null) continue;
            left++;
            FadeGroup(group, 0f).OnComplete(() =>
            {
                if (--left > 0) return;
                TitleBar?.SetActive(false);
                isUIAnimation = false;
            });
        }
        if (left == 0) isUIAnimation = false;
    }

    /// <summary>Everything comes back: the text, the buttons, and the title bar sliding down to its place.</summary>
    public void ShowUI2()
    {
        hideVnUiId = 0;
        isUIAnimation = true;
        SetHideIcon(hideSprite, HideSpriteName);
        foreach (var group in VnTextGroups())
            if (group != null) FadeGroup(group, 1f);
        if (vnUIComponent?.logBtnCanvasGroup is { } chrome)
        {
            chrome.Node.SetActive(true);
            FadeGroup(chrome, 1f);
        }
        if (TitleBar is { } bar && bar.popupCanvasGroup is { } titleGroup)
        {
            bar.SetActive(true);
            FadeGroup(titleGroup, 1f);
            var rect = bar.Node.Rect;
            Runtime.Tweens.Kill(rect);
            var rest = _titleBarRestY ?? rect.AnchoredY;
            _titleBarRestY = null;
            rect.MoveAnchoredY(rest, hideAnimDuration).OnComplete(() => isUIAnimation = false);
        }
        else isUIAnimation = false;
    }

    /// <summary>
    /// The screen goes while something is hidden (a chapter ending during step one): the shell's title bar must not
    /// stay hidden, faded and moved up for the lobby.
    /// </summary>
    private void RestoreHiddenChromeNow()
    {
        if (hideVnUiId == 0 && _titleBarRestY == null) return;
        hideVnUiId = 0;
        isUIAnimation = false;
        if (TitleBar is { } bar)
        {
            Runtime.Tweens.Kill(bar.Node.Rect);
            if (bar.popupCanvasGroup is { } group)
            {
                Runtime.Tweens.Kill(group);
                group.Alpha = 1f;
            }
            if (_titleBarRestY is { } y) bar.Node.Rect.AnchoredY = y;
            bar.SetActive(true);
        }
        _titleBarRestY = null;
    }

    protected override void OnDestroyed() => RestoreHiddenChromeNow();

    private static TitleBarUI? TitleBar => GameUIComponent.Ins?.titleBarUI is { IsAlive: true } bar ? bar : null;

    private UiGroup?[] VnTextGroups()
    {
        var vn = vnUIComponent;
        return new[] { vn?.hideBtnCanvasGroup, vn?.talkBoxCanvasGroup, vn?.vnSelectUIComponent?.canvasGroup };
    }

    private Tween<float> FadeGroup(UiGroup group, float to)
    {
        Runtime.Tweens.Kill(group);
        return group.Fade(to, hideAnimDuration).SetEase(Ease.InQuad);
    }

    private void SetHideIcon(Sprite? sprite, string name)
    {
        if (vnUIComponent?.hideBtnImage is not { } icon) return;
        if (sprite != null) icon.Sprite = sprite;
        else AtlasSpriteBinding.Show(icon, name);
    }
}
