using qarn.util;
using Utility;
using Quorin.Engine.Routines;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

namespace qarn.ui;

/// <summary>One route of the route list: its picture, button, text and the done, failed and more marks.</summary>
public class TimeLineRouteItem : Component
{
    [SceneData] public SpriteView? m_bgImg;
    [SceneData] public UIExtension.Button? m_btn;
    [SceneData] public Label? m_text;
    [SceneData] public Node? m_checkIco;
    [SceneData] public Node? m_xIco;
    [SceneData] public Node? m_moreIco;

    public float GetHeight() => Node.Rect.Height;

    public void OnBtnClick() { }

    public void TransitToCheckpoint() { }

    public IEnumerator<Wait?> DoHideBanner()
    {
        yield return null;
        Util.HideBannerSpace();
    }

    /// <summary>After an advert: the current row starts again with its saved chat history dropped.</summary>
    public void DoOnInterstitialAdClosed()
        => CardFades.FadeOut(1f, () => AppMain.Ins?.ResetChatDataProc(DataManager.Ins?.Id ?? 0, true));
}
