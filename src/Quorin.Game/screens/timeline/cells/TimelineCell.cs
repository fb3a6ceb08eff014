using Quorin.Engine.Scene;

namespace qarn.UIExtension.TimelineUIComponentExtension;

/// <summary>A cell of the older chapter timeline, placed at its record's position.</summary>
public class TimelineCell : Component
{
    public TimelineData.CellInfo? info;

    public virtual void Initialize(TimelineData.CellInfo info)
    {
        this.info = info;
        Node.Rect.AnchoredPosition = info.position;
    }

    public virtual void SetData() { }

    protected static string Lang(int id) => Core.System.StringTable.LangText(id);
}
