using Quorin.Engine.Scene;

namespace qarn.ui;

// Stand-in: the end-credits roll arrives with the ending work.
public class EndingCreditUIComponent : Component
{
    /// <summary>Stand-in: shows the roll at once; the real roll opens the end card for <paramref name="_endId"/> after it.</summary>
    public virtual void Show(int _endId) => Node.SetActive(true);
}
