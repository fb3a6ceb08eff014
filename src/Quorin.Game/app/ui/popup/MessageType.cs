namespace qarn.UIExtension;

public sealed partial class PopupMessageUtility
{
    /// <summary>The kinds of popup; Notice and GuestLogin have no template and give no popup.</summary>
    public enum MessageType
    {
        NoButton = 0,
        OneButton = 1,
        TwoButton = 2,
        Notice = 3,
        ItemBuy = 4,
        ImageTwoButton = 5,
        ChangeMoney = 6,
        BuyComplete = 7,
        GuestLogin = 8,
        GetMailReward = 9,
    }
}
