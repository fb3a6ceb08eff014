namespace qarn.ui;

// Stand-in: the item window arrives with the item work.
public class ItemInfoUIComponent : TabUIComponent
{
    public Item? item;

    /// <summary>Opens the window on an item.</summary>
    public virtual void Show(Item? item, bool isBuy)
    {
        this.item = item;
        OnComponentAppears();
    }
}
