using qarn.ui;
using Quorin.Engine.Scene;

namespace qarn.UIExtension.ChatUIComponentExtension;

// Stand-in: the chat cells arrive with the chat list work; the template registry needs their types.
public class ChatCellView : Component
{
    public int id;
    public ChatUIComponent? Component;

    public virtual void Initialize(ChatUIComponent component) => Component = component;
}

// Stand-in: the base of the visual-novel log cell.
public class LogCell : ChatCellView
{
}

// Stand-in: the visual-novel log cell.
public class LogThumbnailCell : LogCell
{
}
