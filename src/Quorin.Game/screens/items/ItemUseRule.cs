namespace qarn.ui;

/// <summary>What pressing "use" on an item does; every outcome but <see cref="Used"/> is a refusal the player is told.</summary>
public enum ItemUseResult { Used, NotHeld, NoEffect, AtCap, BuffActive }

/// <summary>
/// The rules of using an item that raises a stat. A used item adds its bonus to its stat until the episode ends.
/// None is taken when it would do nothing: none held, no stat to raise, the stat already at its gauge's top. A
/// Buff item does not stack: while its stat already carries a bonus, it waits for the next episode.
/// </summary>
public static class ItemUseRule
{
    /// <summary>Items the window offers to use: consumables and buffs with a bonus for a stat.</summary>
    public static bool IsUsable(Item? item)
        => item != null && item.itemType is (int)ItemType.Item or (int)ItemType.Buff && item.buffValue > 0;

    public static ItemUseResult Check(Item item, int held, Stat? stat, int statValue, int statBonus)
    {
        if (held <= 0) return ItemUseResult.NotHeld;
        if (!IsUsable(item) || stat == null) return ItemUseResult.NoEffect;
        if (statValue >= stat.maxValue) return ItemUseResult.AtCap;
        if (item.itemType == (int)ItemType.Buff && statBonus > 0) return ItemUseResult.BuffActive;
        return ItemUseResult.Used;
    }

    /// <summary>The text id that tells the player why an item was not used.</summary>
    public static int RefusalTextId(ItemUseResult result) => result switch
    {
        ItemUseResult.NotHeld => 4010,
        ItemUseResult.AtCap => 4011,
        ItemUseResult.BuffActive => 4012,
        _ => 4013,
    };
}
