namespace qarn.data;

/// <summary>
/// The player record in memory. The arrays are caches of the stored keys, sized from the tables when the
/// record is made; the stored keys stay the truth, so an entry out of an array's range is simply not cached.
/// </summary>
public sealed class UserData
{
    public const int DefaultCharacterID = 10201;

    public int ticket;
    public int gem;
    /// <summary>The main story's row id.</summary>
    public int id;
    public int tutorialId;
    public int attendanceCnt;
    public int lobbyID;
    public int characterID = DefaultCharacterID;
    public bool agreeToTerms;
    /// <summary>A date as text (round-trip form, invariant culture).</summary>
    public string lobbyAdTime = DateText.MinValue;

    public int[] stat = Array.Empty<int>();
    public int[] increaseStat = Array.Empty<int>();
    public int[] storeProductBuyCnt = Array.Empty<int>();
    public int[] item = Array.Empty<int>();
    public bool[] itemReward = Array.Empty<bool>();
    public bool[] sideStoryBuy = Array.Empty<bool>();
    public bool[] sideStoryEnd = Array.Empty<bool>();
    public bool[] end = Array.Empty<bool>();
    public bool[] information = Array.Empty<bool>();
    public bool[] informationReward = Array.Empty<bool>();
    public bool[] eventData = Array.Empty<bool>();
    public bool[] gallery = Array.Empty<bool>();
    public bool[] galleryHint = Array.Empty<bool>();
    public bool[] characterState = Array.Empty<bool>();

    public int rewardedAdWatchCnt;
    public int rewardedAdEarnCnt;
    public int interstitialAdCnt;
    public int logEventChapter;

    /// <summary>A fresh record with every array sized from the loaded tables, all zero or false.</summary>
    public static UserData Create(int endingCount)
    {
        var statCount = Table.Stat.Count;
        var itemCount = Table.Item.Count;
        var sideCount = Table.SideSetting.Count;
        var infoCount = Table.Information.Count;
        var galleryCount = Table.Gallery.Count;
        return new UserData
        {
            stat = new int[statCount],
            increaseStat = new int[statCount],
            storeProductBuyCnt = new int[Table.StoreProduct.Count],
            item = new int[itemCount],
            itemReward = new bool[itemCount],
            sideStoryBuy = new bool[sideCount],
            sideStoryEnd = new bool[sideCount],
            end = new bool[Math.Max(0, endingCount)],
            information = new bool[infoCount],
            informationReward = new bool[infoCount],
            eventData = new bool[Table.Events.Count],
            gallery = new bool[galleryCount],
            galleryHint = new bool[galleryCount],
            characterState = new bool[Table.Character.Count],
        };
    }

    /// <summary>Writes <paramref name="value"/> into the cache entry when the index is in range.</summary>
    internal static void Cache<T>(T[] array, int index, T value)
    {
        if ((uint)index < (uint)array.Length) array[index] = value;
    }
}
