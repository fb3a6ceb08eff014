/*
 * Supplies the content that the builder tests start from, and the temporary folders they write to.
 * A new MiniContent fills Files with sources that compile without findings; a test changes single
 * entries through With and Without, then either calls Compile to work in memory or WriteTo to get
 * a real folder for the command line. TempFolder gives such a folder a unique place and deletes it
 * when disposed.
 */
using Quorin.ContentBuilder;

/// <summary>
/// A small valid content folder held in memory: settings, two tables, a text table and two chapters that
/// point into each other; the other tables every start loads are there with a header and no rows. Tests
/// replace or drop single files to make one fault at a time.
/// </summary>
public sealed class MiniContent
{
    /// <summary>
    /// Story rows are written against these 16 columns by position, so inserting or moving one
    /// means changing every literal row in the tests.
    /// </summary>
    public const string StoryHeader = "idx\ttype\tpos\tthumb\tname\trnd\tnext\ts1\ts2\ts3\ts4\tdelay\tasset\tkor\teng\tnote";

    public static readonly string[] SettingKeys =
    {
        "USER_TICKET_DEFAULT_AMOUNT", "USER_COIN_DEFAULT_AMOUNT", "TICKET_DEFAULT_COST_AMOUNT", "TICKET_COST_FREE",
        "TICKET_COST_ONE", "TICKET_COST_BASIC", "TICKET_COST_PREMIUM", "TICKET_COST_DELUXE",
        "REWARDED_AD_REWARD_TICKET_AMOUNT", "NOTI_NEED_TICKET_AMOUNT", "INTERSTITIAL_AD_COOL_SEC_TIME_MAX",
        "CM_ADRESS", "GOOGLEPLAY_FREE_URL", "HISTORY_BEGIN_INDEX", "DEFAULT_GAME_SPEED", "MAX_GAME_SPEED",
        "LOBBY_AD_COOLTIME", "ITEM_REWARD_GEM_COUNT", "CHARACTER_INFO_REWARD_GEM_COUNT",
    };

    /// <summary>
    /// Joins with LF on every platform, since the compiler reports CR LF as an error, and ends the
    /// last line too.
    /// </summary>
    public static string Lines(params string[] lines) => string.Join("\n", lines) + "\n";

    /// <summary>
    /// Key i gets row number i, intValue i + 1 and floatValue i + 1.5, so the first row reads 0,
    /// key, 1, 1.5 and an empty string. The distinct values would reveal swapped rows.
    /// </summary>
    public static string Settings(IEnumerable<string> keys)
        => Lines(new[] { "num\tkey\tintValue\tfloatValue\tstringValue" }
            .Concat(keys.Select((k, i) => $"{i}\t{k}\t{i + 1}\t{i + 1}.5\t")).ToArray());

    public static string Story(params string[] rows) => Lines(new[] { StoryHeader }.Concat(rows).ToArray());

    /// <summary>A common table with every column of its record and no rows.</summary>
    public static string Empty(string table)
        => Lines(string.Join("\t", RecordSchema.For(Registry.RecordTypeOf(table)!).Fields.Select(f => f.Name)));

    /// <summary>
    /// Each name must be in the registry, because Empty takes the columns from the record type
    /// found there.
    /// </summary>
    private static readonly string[] EmptyTables =
    {
        "Attendance", "Character", "Credit", "Events", "Gallery", "Information", "Notification", "Prologue",
        "SourceList", "Lobby", "SideSetting", "StoreProduct",
    };

    /// <summary>
    /// The initializer of Files has already run when this body starts, so these entries are added
    /// to the ones listed below.
    /// </summary>
    public MiniContent()
    {
        foreach (var table in EmptyTables) Files[$"tables/{table}.tsv"] = Empty(table);
        Files["texts/BaseDB.tsv"] = Lines("num\tnote\tkor\teng", "1\tloading\t로딩\tLoading");
    }

    public readonly SortedDictionary<string, string> Files = new(StringComparer.Ordinal)
    {
        ["symbols.tsv"] = Lines("# name and value", "FIRST_STAT\t0", "CAFE\t2"),
        ["tables/SettingValue.tsv"] = Settings(SettingKeys),
        ["tables/Stat.tsv"] = Lines(
            "num\ttitle\timageCode\tdescription\tvalue\tmaxValue\tstatType\tnote",
            "$FIRST_STAT\t500\t0\t501\t0\t100\t1\tcourage",
            "1\t502\t0\t503\t5\t100\t0\t"),
        ["tables/Item.tsv"] = Lines(
            "num\titemType\titemSubType\ttitle\timageCode\tmaxItemCnt\tbuffType\tbuffValue\tdescription\tshowType\tshowValue\ticonImageCode\topenCondition\ttimeLimit\ttime\tsubImageCode",
            "0\tBuff\t0\t600\t$CAFE\t9\t1\t2\t601\tStore\t\t8\t0\t0\t0\t0"),
        ["tables/End.tsv"] = Lines(
            "num\ttitleCode\tsubtitleCode\timageCode\tresetID\tbgm",
            "0\t700\t701\t3\t100010\tbgm_end",
            "1000\t702\t703\t4\t100010\t"),
        ["texts/Language.tsv"] = Lines(
            "num\tnote\tkor\teng",
            "# UI texts",
            "1\tgreeting\t안녕\tHello,\\tfriend",
            "70008\tformat\t{0}/{1}\t{0} of {1}\\nnext line \\\\ done"),
        ["story/main/ch1.tsv"] = Story(
            "10\tNormalDialog\tL\t10101\t1000\t0\t20\tSet Event 4\t-\t\t\t1.5\t\t안녕\tHi there\t",
            "20\tSelect\tC\t0\t0\t0\t30|40\tNone Stat 0,1\t-\t-\t-\t0\t\t가</i>/나\tA</i>/B\toptions",
            "30\tTimeSelect\tC\t0\t0\t0\t40|50|@2:10\t-\t-\t-\t-\t8\t\t하나/둘/끝\tOne/Two/Out\t",
            "40\tImage\tR\t0\t1001\t1\t50\tUnlock Gallery 1\t\t\t\t0\timg_cat\t\t\t",
            "50\tBlank\tC\t0\t0\t0\t\tShow Lobby\t\t\t\t0\t\t\t\t"),
        ["story/main/ch2.tsv"] = Story(
            "10\tVnImageSelect\tC\t0\t0\t0\t20|20\t-\t-\t-\t-\t0\t55/pic_a/pic_b\t\t\t",
            "20\tVnTalkBox\tC\t0\t0\t0\t@1:50\tPlay BGM bgm_cafe\t-\t-\t-\t0\t\t커피\tCoffee\t"),
    };

    /// <summary>
    /// Adds the file or replaces the whole text of an existing one. It changes this object and
    /// returns it for chaining, so two variants need two instances.
    /// </summary>
    public MiniContent With(string path, string text)
    {
        Files[path] = text;
        return this;
    }

    /// <summary>
    /// Removing a path that is not there does nothing, so a mistyped path leaves the content valid.
    /// </summary>
    public MiniContent Without(string path)
    {
        Files.Remove(path);
        return this;
    }

    public ContentSet Compile()
        => ContentCompiler.Compile(Files.ToDictionary(f => f.Key, f => System.Text.Encoding.UTF8.GetBytes(f.Value)));

    /// <summary>
    /// Writes the files as UTF-8 without a byte-order mark and returns dir, so the call can be used
    /// as the content path. Files already in the folder stay, also those since taken out of Files.
    /// </summary>
    public string WriteTo(string dir)
    {
        foreach (var (path, text) in Files)
        {
            var full = Path.Combine(dir, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text);
        }
        return dir;
    }
}

/// <summary>A fresh folder under the temp directory, removed at the end of the test.</summary>
public sealed class TempFolder : IDisposable
{
    /// <summary>
    /// The initializer of Path runs before this body, so the name is already set. Inside this class
    /// Path means the property, which is why the framework's class is written as System.IO.Path.
    /// </summary>
    public TempFolder() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "qcb-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Only forms the path and creates nothing; the test of a failed build relies on that when it
    /// checks that the folder does not exist.
    /// </summary>
    public string Sub(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        // A file still held open makes the delete throw an IOException; that leaves a folder
        // behind but does not fail the test.
        try { Directory.Delete(Path, true); } catch (IOException) { }
    }
}
