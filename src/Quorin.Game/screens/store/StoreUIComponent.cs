namespace qarn.ui;

// Stand-in: the store arrives with the store work. Its window does not open in this build (its appear operation
// is empty), so the popups closed over the story always give the focus back.
public class StoreUIComponent : TabUIComponent
{
    public int storeTabID;

    public override void OnComponentAppears() { }

    public virtual void OnStoreTabSwitchBtnClick(int tabId) => storeTabID = tabId;

    /// <summary>Grants a bought product; the grant itself belongs to the store and arrives with it.</summary>
    public virtual void GetStoreProductReward(StoreProduct product) { }
}
