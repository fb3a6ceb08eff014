using qarn.media;
using Quorin.Engine.Input;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

namespace qarn.ui;

/// <summary>The route information side panel: a text; a tap anywhere on it, or its close button, closes it.</summary>
public class TimeLineRouteInfoUI : Component, IClickReceiver
{
    [SceneData] public UIExtension.Button? m_closeBtn;
    [SceneData] public Label? m_text;

    public void Initialize()
    {
        Node.SetActive(false);
        m_closeBtn?.Clicked.Add(Close);
        m_closeBtn?.text?.Text = Core.System.StringTable.LangText(Quorin.Game.Templates.RouteScreens.CloseTextId);
    }

    public void Close()
    {
        SoundManager.Click();
        PanelSlide.Out(this);
    }

    public void OnClick(in PointerEvent e) => Close();

    public bool OnEscClick()
    {
        if (!Node.ActiveSelf) return false;
        Close();
        return true;
    }
}
