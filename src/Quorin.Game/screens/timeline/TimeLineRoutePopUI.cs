using qarn.media;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

namespace qarn.ui;

/// <summary>
/// The route list of one chapter: a panel that slides in from the right. Nothing in the game opens it, and no
/// step fills it, so it shows its title strip over an empty list.
/// </summary>
public class TimeLineRoutePopUI : TabUIComponent
{
    [SceneData] public ScrollView? scrollRect;
    [SceneData] public UIExtension.Button? m_closeBtn;
    [SceneData] public TimeLineRouteItem? m_routeItemPrefab;
    public int m_Chapter;
    [SceneData] public Label? m_Title_txt;
    public List<TimeLineRouteItem> m_routePrefabList = new();
    public float TEMP_POS_Y;
    public float INI_POS_Y = -40;
    public float PADDING_Y = 10;

    public override void Initialize()
    {
        base.Initialize();
        if (m_routeItemPrefab != null) AppMain.Ins?.FontManager?.ChangeFont(m_routeItemPrefab.Node);
        Node.SetActive(false);
        m_closeBtn?.Clicked.Add(Close);
        m_closeBtn?.text?.Text = Core.System.StringTable.LangText(Quorin.Game.Templates.RouteScreens.CloseTextId);
        ClearData();
        TEMP_POS_Y = 0;
        m_Title_txt?.Text = "";
    }

    public void Show(int chapterId)
    {
        m_Chapter = chapterId;
        ClearData();
        Node.SetActive(true);
        PanelSlide.In(this, RectTransform.Width + 100);
    }

    public void Close()
    {
        SoundManager.Click();
        ClearData();
        PanelSlide.Out(this);
    }

    /// <summary>The back key, for a caller holding this panel; the screen slot keeps the base behaviour.</summary>
    public new bool OnEscClick()
    {
        if (!Node.ActiveSelf) return false;
        Close();
        return true;
    }

    public void ClearData()
    {
        foreach (var item in m_routePrefabList)
            if (item is { IsAlive: true }) Scene.Destroy(item.Node);
        m_routePrefabList.Clear();
    }

    public void SetData() { }
}
