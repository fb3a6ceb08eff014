namespace qarn.data;

/// <summary>The currency or means of a price or reward. 6 and 7 are not used.</summary>
public enum PriceType
{
    Ticket = 0,
    Gem = 1,
    Item = 2,
    Change = 3,
    Free = 4,
    Cash = 5,
    AD = 8,
    Tapjoy = 9,
}
