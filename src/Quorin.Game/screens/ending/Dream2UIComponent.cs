namespace qarn.ui;

// Stand-in: the dream card arrives with the ending work.
public class Dream2UIComponent : TabUIComponent
{
    /// <summary>Stand-in: opens the card at once for the End row <paramref name="id"/>.</summary>
    public virtual void Show(int id, int _type, Action<int>? _callback) => Node.SetActive(true);
}
