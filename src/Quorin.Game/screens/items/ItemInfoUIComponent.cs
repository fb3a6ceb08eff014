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

    /// <summary>Opens the window on a store product (the store's panels ask for it).</summary>
    public virtual void Show(StoreProduct product) => OnComponentAppears();
}
