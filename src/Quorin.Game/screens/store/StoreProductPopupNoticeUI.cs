using Quorin.Engine.Scene;

namespace qarn.ui;

/// <summary>A small window that advertises one product with a single panel; nothing opens it in this build.</summary>
public class StoreProductPopupNoticeUI : TabUIComponent
{
    [SceneData] public StoreProductPanel? productPanel;

    public override void Initialize()
    {
        if (GameUIComponent.Ins is { } shell) shell.storeProductPopupNoticeUI = this;
        base.Initialize();
    }

    public void SetData(int productID) => productPanel?.SetData(productID);

    public override void OnComponentAppears()
    {
        if (GameUIComponent.Ins?.storeUIComponent is { IsAlive: true } store) store.uiState = StoreUIComponent.UIState.Enabled;
        Node.SetActive(true);
        TweenManager.Ins?.TabUITweenTest(this, true, null);
    }

    public override void OnComponentDisappears() => CloseAnimated();
}
