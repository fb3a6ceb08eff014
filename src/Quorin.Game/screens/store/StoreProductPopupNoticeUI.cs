namespace qarn.ui;

// Stand-in: the store product notice arrives with the store work.
public class StoreProductPopupNoticeUI : TabUIComponent { }
