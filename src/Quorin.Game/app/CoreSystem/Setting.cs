/*
 * Loads the rows of Table.SettingValue into a dictionary and answers typed lookups by key. Init
 * has to run once the table has its rows and before the first lookup; until then the dictionary is
 * empty and a lookup throws. ToInt, ToFloat and ToString go through Find, which returns the stored
 * row or throws KeyNotFoundException, and then read one of its three values. The constants are key
 * names for callers to pass.
 */
namespace CoreSystem;

/// <summary>
/// The configuration table, built once from the settings rows. A key that is not there is an error: the
/// caller's operation is abandoned rather than run on a made-up value.
/// </summary>
public sealed class Setting
{
    /// <summary>
    /// nameof makes the key text equal to the identifier, so renaming a constant also changes the
    /// key it looks up, and the settings row has to be renamed with it. Having a constant does not
    /// guarantee a row: the lookup still throws when the table lacks it.
    /// </summary>
    public const string USER_TICKET_DEFAULT_AMOUNT = nameof(USER_TICKET_DEFAULT_AMOUNT);
    public const string USER_COIN_DEFAULT_AMOUNT = nameof(USER_COIN_DEFAULT_AMOUNT);
    public const string TICKET_DEFAULT_COST_AMOUNT = nameof(TICKET_DEFAULT_COST_AMOUNT);
    public const string TICKET_COST_FREE = nameof(TICKET_COST_FREE);
    public const string TICKET_COST_ONE = nameof(TICKET_COST_ONE);
    public const string TICKET_COST_BASIC = nameof(TICKET_COST_BASIC);
    public const string TICKET_COST_PREMIUM = nameof(TICKET_COST_PREMIUM);
    public const string TICKET_COST_DELUXE = nameof(TICKET_COST_DELUXE);
    public const string REWARDED_AD_REWARD_TICKET_AMOUNT = nameof(REWARDED_AD_REWARD_TICKET_AMOUNT);
    public const string NOTI_NEED_TICKET_AMOUNT = nameof(NOTI_NEED_TICKET_AMOUNT);
    public const string INTERSTITIAL_AD_COOL_SEC_TIME_MAX = nameof(INTERSTITIAL_AD_COOL_SEC_TIME_MAX);
    public const string CM_ADRESS = nameof(CM_ADRESS);
    public const string GOOGLEPLAY_FREE_URL = nameof(GOOGLEPLAY_FREE_URL);
    public const string HISTORY_BEGIN_INDEX = nameof(HISTORY_BEGIN_INDEX);
    public const string DEFAULT_GAME_SPEED = nameof(DEFAULT_GAME_SPEED);
    public const string MAX_GAME_SPEED = nameof(MAX_GAME_SPEED);
    public const string LOBBY_AD_COOLTIME = nameof(LOBBY_AD_COOLTIME);
    public const string ITEM_REWARD_GEM_COUNT = nameof(ITEM_REWARD_GEM_COUNT);
    public const string CHARACTER_INFO_REWARD_GEM_COUNT = nameof(CHARACTER_INFO_REWARD_GEM_COUNT);

    // Declared with the others; nothing reads them.
    public const string COIN_DEFAULT_COST_AMOUNT = nameof(COIN_DEFAULT_COST_AMOUNT);
    public const string TICKET_1_BUNDLE_AMOUNT = nameof(TICKET_1_BUNDLE_AMOUNT);
    public const string TICKET_2_BUNDLE_AMOUNT = nameof(TICKET_2_BUNDLE_AMOUNT);
    public const string TICKET_3_BUNDLE_AMOUNT = nameof(TICKET_3_BUNDLE_AMOUNT);
    public const string TWITTER_URL = nameof(TWITTER_URL);
    public const string APPLESTORE_FREE_URL = nameof(APPLESTORE_FREE_URL);
    public const string GAME_LINK_NOTICE_FREE_URL = nameof(GAME_LINK_NOTICE_FREE_URL);
    public const string GOOGLEPLAY_PV_URL = nameof(GOOGLEPLAY_PV_URL);
    public const string APPLESTORE_PV_URL = nameof(APPLESTORE_PV_URL);
    public const string GAME_LINK_NOTICE_PV_URL = nameof(GAME_LINK_NOTICE_PV_URL);
    public const string ENDING_CREDIT_SHOW_EVENT = nameof(ENDING_CREDIT_SHOW_EVENT);
    public const string ENDING_DIRECT_START_ROUTE_CHECKPOINT_INDEX_1 = nameof(ENDING_DIRECT_START_ROUTE_CHECKPOINT_INDEX_1);
    public const string ENDING_DIRECT_START_ROUTE_CHECKPOINT_INDEX_2 = nameof(ENDING_DIRECT_START_ROUTE_CHECKPOINT_INDEX_2);
    public const string ENDING_DIRECT_START_ROUTE_CHECKPOINT_INDEX_3 = nameof(ENDING_DIRECT_START_ROUTE_CHECKPOINT_INDEX_3);
    public const string ACHIEVEMENT_BEGIN_INDEX = nameof(ACHIEVEMENT_BEGIN_INDEX);
    public const string REVIEW_REQUEST_STEP_1_CHAPTER = nameof(REVIEW_REQUEST_STEP_1_CHAPTER);
    public const string REVIEW_REQUEST_STEP_2_CHAPTER = nameof(REVIEW_REQUEST_STEP_2_CHAPTER);
    public const string SERVICE_KOR_URL = nameof(SERVICE_KOR_URL);
    public const string SERVICE_ENG_URL = nameof(SERVICE_ENG_URL);
    public const string PRIVACY_KOR_URL = nameof(PRIVACY_KOR_URL);
    public const string PRIVACY_ENG_URL = nameof(PRIVACY_ENG_URL);
    public const string INTERSTITIAL_AD_SHOW_CHAPTER = nameof(INTERSTITIAL_AD_SHOW_CHAPTER);
    public const string LOVELETTER_REWARD_GEM_COUNT = nameof(LOVELETTER_REWARD_GEM_COUNT);

    private readonly Dictionary<string, SecuredSettingValue> _settingContainer = new();

    /// <summary>
    /// Builds the key table from the settings rows, in table order; a second call rebuilds it from the rows as they
    /// are then. A repeated key makes the table invalid.
    /// </summary>
    public void Init()
    {
        // Without this, a second call would meet the keys of the first and throw on them as
        // repeats.
        _settingContainer.Clear();
        foreach (var row in Table.SettingValue.Values)
        {
            var value = new SecuredSettingValue(row);
            // Keys are compared after trimming, so "A" and "A " collide, while "A" and "a" are two
            // keys. The throw leaves the earlier rows in place: a repeat at the fifth row leaves
            // four entries.
            if (!_settingContainer.TryAdd(value.ToKey(), value))
                throw new InvalidDataException($"Settings table: key \"{value.ToKey()}\" appears again at row {row.num}");
        }
    }

    /// <summary>
    /// Reads the row's own int value; nothing is converted between the three types, so the caller
    /// must pick the method that matches the value the row fills. A null key throws
    /// ArgumentNullException from the dictionary.
    /// </summary>
    public int ToInt(string key) => Find(key).ToInt();
    public float ToFloat(string key) => Find(key).ToFloat();
    /// <summary>
    /// An overload beside object.ToString, not an override: without a key the call gives the type
    /// name instead of a setting. A row whose text is null yields "".
    /// </summary>
    public string ToString(string key) => Find(key).ToString();

    // Exact, case-sensitive lookup: keys were trimmed when stored, lookups are not.
    private SecuredSettingValue Find(string key)
        => _settingContainer.TryGetValue(key, out var v) ? v : throw new KeyNotFoundException($"Settings table has no key \"{key}\"");
}
