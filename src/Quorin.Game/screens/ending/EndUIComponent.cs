namespace qarn.ui;

// Stand-in: the end card arrives with the ending work.
public class EndUIComponent : TabUIComponent
{
    /// <summary>Stand-in: opens the card at once for the End row <paramref name="id"/> in mode <paramref name="_type"/>.</summary>
    public virtual void Show(int id, int _type, Action<int>? _callback) => Node.SetActive(true);
}
