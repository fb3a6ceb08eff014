namespace qarn.ui;

/// <summary>The side-story window's sort: which panels a drop-down value shows; the order stays the story order.</summary>
public static class SideStoryFilter
{
    public const int All = 0, OwnedAndOpen = 1, Others = 2;

    /// <summary>Shown or hidden for a known value; null for any other value, which changes nothing.</summary>
    public static bool? Shows(int value, bool owned, bool open) => value switch
    {
        All => true,
        OwnedAndOpen => owned && open,
        Others => !owned || !open,
        _ => null,
    };
}
