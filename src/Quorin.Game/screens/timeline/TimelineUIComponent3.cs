using System.Numerics;
using Quorin.Engine.Content;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;
using Timeline3;

namespace qarn.ui;

/// <summary>
/// The screen that hosts the node-graph timeline. Nothing opens it: where a scene places it, it builds its view
/// before its first frame (reading the node file first when the template names one) and keeps the drawing
/// scaled to fit its viewport.
/// </summary>
public class TimelineUIComponent3 : TabUIComponent
{
    [SceneData] public ScrollView? scrollRect;
    public float savedScrollPosition;
    public float TEMP_POS_Y;
    public float INI_POS_Y = -320;
    [SceneData] public Placement? m_Viewport_Content;
    [SceneData] public TimelineView? m_Timelineview;
    /// <summary>Where the node file is read from when the view has none of its own.</summary>
    [SceneData] public string nodeFileLocation = "";

    [SceneData] public Label? titleText;
    /// <summary>The labels of the five controls, in the order of <see cref="ControlTextIds"/>.</summary>
    [SceneData] public Label?[]? controlLabels;

    public const int TitleTextId = 4850;
    /// <summary>Columns, rows, top, centre, bottom.</summary>
    public static readonly int[] ControlTextIds = { 4851, 4852, 4853, 4854, 4855 };

    private Vector2 _fitted;
    private bool _fittedHorizon;

    /// <summary>True once the view was built.</summary>
    public bool Built { get; private set; }

    protected override void OnFirstFrame()
    {
        var texts = Core.System.StringTable;
        titleText?.Text = texts.LangText(TitleTextId);
        if (controlLabels != null)
            for (var i = 0; i < controlLabels.Length && i < ControlTextIds.Length; i++)
                controlLabels[i]?.Text = texts.LangText(ControlTextIds[i]);
        if (m_Timelineview == null) return;
        if (m_Timelineview.nodeDataFile != null || nodeFileLocation.Length == 0)
        {
            BuildView();
            return;
        }
        var fetch = Runtime.Assets.Fetch(nodeFileLocation);
        fetch.Completed += f =>
        {
            if (!IsAlive || m_Timelineview is not { IsAlive: true } view) return;
            if (f.Bytes != null) view.nodeDataFile = new TextAsset(System.IO.Path.GetFileName(nodeFileLocation), f.Bytes);
            BuildView();
        };
    }

    private void BuildView()
    {
        var config = new Configuration();
        config.Init(300, 300, 200, 200, Align.Top, true, true, true, LinkLineType.Bent, 0, EndPointPosType.Out, 100, 100, false);
        m_Timelineview!.Build(config);
        Built = true;
        Fit();
    }

    protected override void OnAfterFrame()
    {
        if (Built) Fit();
    }

    /// <summary>
    /// Scales the drawing down (never up) so its depth lanes fit across the viewport: rows fit its width and
    /// scroll down, columns fit its height and scroll sideways; the scroll content takes the scaled size.
    /// </summary>
    private void Fit()
    {
        if (m_Timelineview is not { IsAlive: true } view || m_Viewport_Content == null) return;
        var canvas = view.CanvasSize;
        var horizon = view.Config.IsHorizon;
        var room = m_Viewport_Content.LocalRect.Size;
        if ((canvas == _fitted && horizon == _fittedHorizon) || canvas.X <= 0 || canvas.Y <= 0 || room.X <= 0 || room.Y <= 0) return;
        _fitted = canvas;
        _fittedHorizon = horizon;
        var scale = MathF.Min(1f, horizon ? room.Y / canvas.Y : room.X / canvas.X);
        view.Node.Rect.LocalScale = new Vector3(scale, scale, 1);
        if (scrollRect?.Content is { } content)
        {
            content.Rect.SizeDelta = new Vector2(MathF.Max(room.X, canvas.X * scale), MathF.Max(room.Y, canvas.Y * scale));
            content.Rect.AnchoredPosition = Vector2.Zero;
        }
    }
}
