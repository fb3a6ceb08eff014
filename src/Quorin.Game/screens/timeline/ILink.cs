namespace Timeline3;

/// <summary>A connector from a parent node view to one of its children.</summary>
public interface ILink
{
    void Init(Node myParent, Node myChild, int myParentLinkIndex, int myLinkOrderIndex, float myLinkOrderMargin, Configuration myConfig);

    /// <summary>Takes the connector down and returns it, and its pieces, to their pools.</summary>
    void Release();
}
