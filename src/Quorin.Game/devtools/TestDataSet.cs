/*
 * Generates story rows straight into the static tables Table.ChatData and Table.ChatLanguage,
 * where a row and its text share the same number. SetTestData clears both tables and then calls
 * builders in story order, while the other public builders serve callers that compose a different
 * sequence. The builders funnel through Dialog, Described or Plain, or go directly to MakeChatData
 * and Text. The position in the sequence lives in the caller's ref num, so the same variable must
 * be passed from one builder to the next.
 */
using qarn.global;
using static TagManager.Table.Tag;

namespace qarn.util;

/// <summary>
/// Builds a fake chapter for trying out the story player without table files: it empties the chat rows and
/// texts and fills them with generated rows whose texts describe the rows themselves. Rows lie 100 apart; each
/// builder advances the running number by 100 and links to the row the next builder will make. A forced number
/// (the two dialogue builders) replaces the running number, which then continues from it.
/// </summary>
public static class TestDataSet
{
    /// <summary>
    /// The values match the raw numbers in Positions; the builders pass plain integers, so a change
    /// here has to be made there too.
    /// </summary>
    public enum POS { CENTER = 0, LEFT = 1, RIGHT = 2 }

    public const int NameCode = 1000;
    /// <summary>
    /// Equals the number SetTestData's first builder produces, 0 + 100. GameHelper.PlayTestData
    /// starts the story at this row, so the two must stay in step.
    /// </summary>
    public const int FirstRow = 100;
    public const string PushNotice = "목표 호감도에 도달하지 못했습니다.;이 호감도는 누군가의 미래에 영향을 줍니다.";

    private static readonly int[] Positions = [0, 1, 2];
    private static readonly int[] Thumbnails = [100, 102, 103, 104, 105, 109, 110, 111];

    /// <summary>The draws' source; tests set a seeded one.</summary>
    public static Random Random { get; set; } = Random.Shared;

    public static IReadOnlyList<int> ThumbnailCodes => Thumbnails;

    /// <summary>Replaces the loaded chapter: five dialogue lines (rows 100..500), then a jump out of it (row 600).</summary>
    public static void SetTestData()
    {
        // Both tables go together: a text left behind would attach itself to a generated row that
        // has the same number but writes no text of its own.
        Table.ChatData.Clear();
        Table.ChatLanguage.Clear();
        var num = 0;
        // Passing -1 keeps the running number, giving rows 100, 200, 300, 400 and 500. Row 500
        // links to 600, which the AddGoto below creates. The null text prints as nothing, as in
        // ":100//".
        for (var i = 0; i < 5; i++) AddNormalDialog(ref num, null, -1, 3);
        AddGoto(ref num, 99 * Define.DIGIT_VAR);
    }

    private static int RandomPosition() => Positions[Random.Next(Positions.Length)];
    private static int RandomThumbnail() => Thumbnails[Random.Next(Thumbnails.Length)];

    /// <summary>
    /// An omitted slot is a default tuple whose string is null, hence the fallback to an empty
    /// string; its command and parameter become 0. The next array is stored as passed, so its
    /// layout is up to the builder.
    /// </summary>
    private static ChatData MakeChatData(int num, int position, NodeType type, int thumbnail, int nameCode, int[] next,
        (Command c, Parameter p, string v) slot1 = default, (Command c, Parameter p, string v) slot2 = default, int delay = 7)
    {
        var row = new ChatData
        {
            num = num, position = position, type = (int)type, thumbnail = thumbnail, nameCode = nameCode, nextIndices = next,
            command1 = (int)slot1.c, param1 = (int)slot1.p, value1 = slot1.v ?? "",
            command2 = (int)slot2.c, param2 = (int)slot2.p, value2 = slot2.v ?? "",
            value3 = "", value4 = "", delay = delay,
        };
        // Writing through the indexer means a second row with the same number replaces the first.
        Table.ChatData[num] = row;
        return row;
    }

    /// <summary>
    /// Fills the Korean text alone; the entry's other members keep their defaults.
    /// </summary>
    private static void Text(int num, string text) => Table.ChatLanguage[num] = new ChatLanguage { num = num, kor = text };

    /// <summary>
    /// The type prints as its integer, because the row stores it that way. Row 300 at position 2
    /// with thumbnail 104 reads ":300/", the type number, then "/2/104/".
    /// </summary>
    private static string Describe(ChatData row, string colour = "000000")
        => $"<color=#{colour}>:{row.num}/{row.type}/{row.position}/{row.thumbnail}/</color>";

    /// <summary>A line row of a random speaker, its text the row number with <paramref name="text"/>.</summary>
    public static void AddNormalDialog(ref int num, string? text, int forcedNumber, int delay)
        => Dialog(ref num, NodeType.NormalDialog, RandomPosition(), text, forcedNumber, delay);

    /// <summary>
    /// Unlike AddNormalDialog, the position is fixed at 1 and not drawn at random.
    /// </summary>
    public static void AddNormalDialogFocused(ref int num, string? text, int forcedNumber, int delay)
        => Dialog(ref num, NodeType.NormalDialog_Focused, 1, text, forcedNumber, delay);

    private static void Dialog(ref int num, NodeType type, int position, string? text, int forcedNumber, int delay)
    {
        // Only -1 means "not forced"; 0 or another negative is used as the row number. With num at
        // 300, a forced 1000 builds row 1000 linked to 1100, and the next builder makes 1100. The
        // row built before still links to 400, so something such as AddGoto must lead to the
        // forced one.
        num = forcedNumber != -1 ? forcedNumber : num + 100;
        MakeChatData(num, position, type, RandomThumbnail(), NameCode, [num + 100], delay: delay);
        Text(num, $"<color=#000000>:{num}/{text}/</color>");
    }

    public static void AddNormalDialog_Focused(ref int num) => Described(ref num, NodeType.NormalDialog_Focused, 7, "ff00ff");
    public static void AddVnTalkBox(ref int num) => Described(ref num, NodeType.VnTalkBox, 3);
    public static void AddMonolog(ref int num) => Described(ref num, NodeType.Monolog, 3);

    private static void Described(ref int num, NodeType type, int delay, string colour = "000000")
    {
        num += 100;
        // The row is made before its text because Describe reports the position and thumbnail
        // drawn at random here.
        var row = MakeChatData(num, RandomPosition(), type, RandomThumbnail(), NameCode, [num + 100], delay: delay);
        Text(num, Describe(row, colour));
    }

    /// <summary>
    /// Writes a row but no text, so ChatLanguage gets no entry under this number.
    /// </summary>
    public static void AddSpace(ref int num, int delay)
    {
        num += 100;
        MakeChatData(num, 0, NodeType.Space, 0, NameCode, [num + 100], delay: delay);
    }

    public static void AddSelect2(ref int num, int position)
    {
        num += 100;
        // Holds two next numbers, each followed by a 0: as row 200 it stores 300, 0, 400, 0 and
        // the value "200,200". The two builders called after it must supply rows 300 and 400.
        MakeChatData(num, position, NodeType.Select, 0, 0, [num + 100, 0, num + 200, 0], (Command.None, Parameter.None, $"{num},{num}"));
        Text(num, "Select1/Select2 ");
    }

    public static void AddSetBackGround(ref int num, string name)
        => Plain(ref num, NodeType.Blank, (Command.Set, Parameter.Background, name), text: name);

    /// <summary>
    /// The id travels as text in value1, and with no text argument the row has no ChatLanguage
    /// entry.
    /// </summary>
    public static void AddDream(ref int num, int dreamId, int delay)
        => Plain(ref num, NodeType.Blank, (Command.Show, Parameter.Dream, dreamId.ToString()), delay: delay);

    public static void AddDream2(ref int num, int dreamId, int delay)
        => Plain(ref num, NodeType.Blank, (Command.Show, Parameter.Dream2, dreamId.ToString()), delay: delay);

    /// <summary>One row for each flag set, the fade-out row first.</summary>
    public static void AddTransite(ref int num, bool fadeOut, bool fadeIn, int delay)
    {
        // The number advances once per row made: from 100, both flags give rows 200 and 300, one
        // flag gives 200, and none leaves num at 100. With both, the fade-out row links to the
        // fade-in row.
        if (fadeOut) Plain(ref num, NodeType.Blank, (Command.Transite, Parameter.FadeOut, "1"), delay: delay);
        if (fadeIn) Plain(ref num, NodeType.Blank, (Command.Transite, Parameter.FadeIn, "1"), delay: delay);
    }

    /// <summary>
    /// The image name is carried by the row's text, not by a command value; without snapToTop the
    /// first slot stays at None.
    /// </summary>
    public static void AddImage(ref int num, string name, bool snapToTop)
        => Plain(ref num, NodeType.Image, (snapToTop ? Command.SnapToTop : Command.None, Parameter.None, ""), text: name);

    public static void AddAcheviementImg(ref int num, string name, bool snapToTop)
        => Plain(ref num, NodeType.AchievementImg, (snapToTop ? Command.SnapToTop : Command.None, Parameter.None, ""), text: name);

    public static void AddSnapToTop(ref int num) => Plain(ref num, NodeType.Blank, (Command.SnapToTop, Parameter.None, ""), delay: 1);

    public static void AddUnlockChar(ref int num, int characterId)
        => Plain(ref num, NodeType.NormalDialog, (Command.Unlock, Parameter.Character, characterId.ToString()), text: $"Unlock Character : {characterId}");

    public static void AddDisableChar(ref int num, int characterId)
        => Plain(ref num, NodeType.NormalDialog, (Command.Disable, Parameter.Character, characterId.ToString()), text: $"reLock Character : {characterId}");

    public static void AddUnlockRoute(ref int num, int route)
        => Plain(ref num, NodeType.NormalDialog, (Command.Unlock, Parameter.Route, route.ToString()), text: $"Unlock Route : {route}");

    /// <summary>
    /// Both numbers share value1, separated by a comma: character 3 and value 5 give "3,5".
    /// </summary>
    public static void AddStatChange(ref int num, int character, int value)
        => Plain(ref num, NodeType.NormalDialog, (Command.Add, Parameter.Character, $"{character},{value}"), text: $"add State : {character}/{value}");

    public static void AddForcePop(ref int num, string name) => Plain(ref num, NodeType.Image_ForcePopup, default, text: name);

    public static void AddShowPushAlarm(ref int num, int messageId)
    {
        num += 100;
        // Built without Plain because this row needs a random thumbnail and NameCode, which Plain
        // sets to 0. The message id goes into value1, while the text is PushNotice whatever the
        // id.
        MakeChatData(num, RandomPosition(), NodeType.NormalDialog, RandomThumbnail(), NameCode, [num + 100],
            (Command.Show, Parameter.PushAlram, messageId.ToString()), delay: 3);
        Text(num, PushNotice);
    }

    public static void AddEnd(ref int num, int endId) => Plain(ref num, NodeType.Blank, (Command.Show, Parameter.End, endId.ToString()));

    /// <summary>
    /// Differs from AddEnd by the second command slot, which sets Event to "10" on the same row.
    /// </summary>
    public static void AddNormalEnd(ref int num, int endId)
        => Plain(ref num, NodeType.Blank, (Command.Show, Parameter.End, endId.ToString()), (Command.Set, Parameter.Event, "10"));

    public static void AddVNTalk(ref int num, int endId)
        => Plain(ref num, NodeType.VnTalkBox, (Command.Show, Parameter.End, endId.ToString()), (Command.Set, Parameter.Event, "10"));

    public static void AddAni(ref int num, string clipName) => Plain(ref num, NodeType.Animation, default, text: clipName);

    /// <summary>A line that leads to <paramref name="nextNumber"/> instead of the next built row.</summary>
    public static void AddGoto(ref int num, int nextNumber)
    {
        // The running number still advances by 100, so the next builder's row follows in number,
        // but this row does not link to it.
        num += 100;
        MakeChatData(num, RandomPosition(), NodeType.NormalDialog, 0, 0, [nextNumber], (Command.SnapToTop, Parameter.None, ""));
        Text(num, $"<color=#00ff00>:{num}/---->Goto nextId:{nextNumber}/</color>");
    }

    /// <summary>
    /// Common path for command and media rows: thumbnail and name code are 0, the position is
    /// random, and the row links to the next number. A null text writes no ChatLanguage entry,
    /// whereas an empty string does write one.
    /// </summary>
    private static void Plain(ref int num, NodeType type, (Command, Parameter, string) slot1, (Command, Parameter, string) slot2 = default,
        int delay = 7, string? text = null)
    {
        num += 100;
        MakeChatData(num, RandomPosition(), type, 0, 0, [num + 100], slot1, slot2, delay);
        if (text != null) Text(num, text);
    }
}
