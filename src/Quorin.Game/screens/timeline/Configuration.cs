/*
 * Carries the settings that ConnectorGeometry reads when it routes a connector between two nodes.
 * LinkBase.Init passes one instance in and the shape is computed there once, so changing a field
 * later affects only connectors initialised afterwards. Values are stored as given, without range
 * checks.
 */
namespace Timeline3;

/// <summary>Cell sizes, gaps and connector options of one timeline drawing.</summary>
public sealed class Configuration
{
    public float UnitWidth = 300;
    public float UnitHeight = 300;
    /// <summary>
    /// With both multi-port flags off, a bent connector turns halfway across this gap when
    /// horizontal, or across UnitMarginHeight when vertical: 250 gives a turn 125 from the start.
    /// </summary>
    public float UnitMarginWidth = 250;
    public float UnitMarginHeight = 300;
    public Align ViewAlign = Align.Top;
    public bool IsHorizon = true;
    /// <summary>
    /// When false, connectors leave the middle of the parent's side instead of ports spread along
    /// it.
    /// </summary>
    public bool IsParentMuliPort = true;
    public bool IsChildMuliPort = true;
    public LinkLineType LinkLineType = LinkLineType.Bent;
    /// <summary>
    /// A positive value moves both ends into their nodes, which lengthens the connector by twice
    /// the value.
    /// </summary>
    public float OffsetPointPos;
    /// <summary>
    /// Center is honoured only for Straight lines; Bent ones still end at the child's edge.
    /// </summary>
    public EndPointPosType EndPointPosType = EndPointPosType.Out;
    public float CanvasMarginWidth;
    public float CanvasMarginHeight;
    public bool EnableNodeAlign;

    public Configuration() { }

    public Configuration(float unitWidth, float unitHeight, float unitMarginWidth, float unitMarginHeight, Align viewAlign,
                         bool isHorizon, bool isParentMuliPort, bool isChildMuliPort, LinkLineType linkLineType,
                         float offsetPointPos, EndPointPosType endPointPosType, float canvasMarginWidth,
                         float canvasMarginHeight, bool enableNodeAlign)
        => Init(unitWidth, unitHeight, unitMarginWidth, unitMarginHeight, viewAlign, isHorizon, isParentMuliPort,
                isChildMuliPort, linkLineType, offsetPointPos, endPointPosType, canvasMarginWidth, canvasMarginHeight, enableNodeAlign);

    /// <summary>
    /// Overwrites every field, so a new setting must be assigned here too or it keeps its earlier
    /// value. Neighbouring parameters share types, so swapped arguments still compile.
    /// </summary>
    public void Init(float unitWidth, float unitHeight, float unitMarginWidth, float unitMarginHeight, Align viewAlign,
                     bool isHorizon, bool isParentMuliPort, bool isChildMuliPort, LinkLineType linkLineType,
                     float offsetPointPos, EndPointPosType endPointPosType, float canvasMarginWidth,
                     float canvasMarginHeight, bool enableNodeAlign)
    {
        UnitWidth = unitWidth;
        UnitHeight = unitHeight;
        UnitMarginWidth = unitMarginWidth;
        UnitMarginHeight = unitMarginHeight;
        ViewAlign = viewAlign;
        IsHorizon = isHorizon;
        IsParentMuliPort = isParentMuliPort;
        IsChildMuliPort = isChildMuliPort;
        LinkLineType = linkLineType;
        OffsetPointPos = offsetPointPos;
        EndPointPosType = endPointPosType;
        CanvasMarginWidth = canvasMarginWidth;
        CanvasMarginHeight = canvasMarginHeight;
        EnableNodeAlign = enableNodeAlign;
    }

    /// <summary>The screen's own drawing: 300-unit cells 200 apart, 100 around the canvas.</summary>
    public static Configuration ForScreen()
        => new(300, 300, 200, 200, Align.Top, true, true, true, LinkLineType.Bent, 0, EndPointPosType.Out, 100, 100, false);
}
