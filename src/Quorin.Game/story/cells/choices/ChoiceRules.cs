using qarn.util;
using Utility;
using Command = TagManager.Table.Tag.Command;
using Parameter = TagManager.Table.Tag.Parameter;

namespace qarn.UIExtension.ChatUIComponentExtension;

/// <summary>What an option asks of the player, read from its command slot.</summary>
/// <param name="Command">The slot's command code.</param>
/// <param name="BtnType">One of the <see cref="ChoiceRules"/> button types.</param>
/// <param name="Index">The Stat or Item row the requirement names.</param>
/// <param name="Cost">The stat level or the item count (or currency) required.</param>
public readonly record struct ChoiceRequirement(int Command, int BtnType, int Index, int Cost)
{
    public static readonly ChoiceRequirement Free = default;
}

/// <summary>
/// The rules every choice view shares: the option texts of a row, the requirement of each option, and the
/// paid-before-is-free rule. Views differ only in small flags, passed in here.
/// </summary>
public static class ChoiceRules
{
    public const int Free = 0;
    public const int Tickets = 1;
    public const int StatLevel = 2;
    public const int Items = 3;
    public const int Gems = 4;

    /// <summary>Command slots a row has; option i uses slot i + 1.</summary>
    public const int SlotCount = 4;

    public const string ItalicEndTag = "</i>";
    public const string ItalicEndTempTag = "<-i>";

    /// <summary>The stat badge's suffix ("or more"), fixed text in every language.</summary>
    public const string StatSuffix = "이상";

    /// <summary>The button type of a slot's parameter code: stat and item requirements; everything else is free.</summary>
    public static int BtnType(int paramCode) => (Parameter)paramCode switch
    {
        Parameter.Stat => StatLevel,
        Parameter.Item => Items,
        _ => Free,
    };

    /// <summary>
    /// The options of a choice text: spaces optionally unbreakable, real line breaks dropped, then ";" as a line
    /// break (or dropped, for the visual-novel view), then split at every "/" except inside a closing italic tag.
    /// </summary>
    public static string[] SplitOptions(string? text, bool noBreakSpaces, bool semicolonBreaksLine = true)
    {
        var s = text ?? "";
        if (noBreakSpaces) s = s.Replace(' ', NormalDialogCell.NoBreakSpace);
        s = s.Replace("\r", "").Replace("\n", "");
        s = semicolonBreaksLine ? s.Replace(';', '\n') : s.Replace(";", "");
        return KeepItalicSplit(s);
    }

    /// <summary>Splits at "/" (empty parts kept) while keeping "&lt;/i&gt;" whole.</summary>
    public static string[] KeepItalicSplit(string text)
    {
        var parts = text.Replace(ItalicEndTag, ItalicEndTempTag).Split('/');
        for (var i = 0; i < parts.Length; i++) parts[i] = parts[i].Replace(ItalicEndTempTag, ItalicEndTag);
        return parts;
    }

    /// <summary>
    /// The requirement of one slot. An empty value is free. Otherwise one integer is the cost and two are the
    /// index then the cost; any other count gives neither, or, with <paramref name="firstIntAsCost"/> (the timed
    /// overlay), its first integer as the cost.
    /// </summary>
    public static ChoiceRequirement Parse(int command, int paramCode, string? value, bool firstIntAsCost = false)
    {
        if (string.IsNullOrEmpty(value)) return ChoiceRequirement.Free;
        var numbers = Util.StringSplit2Int(value, ',') ?? new List<int>();
        (int index, int cost) = numbers.Count switch
        {
            1 => (0, numbers[0]),
            2 => (numbers[0], numbers[1]),
            > 2 when firstIntAsCost => (0, numbers[0]),
            _ => (0, 0),
        };
        return new ChoiceRequirement(command, BtnType(paramCode), index, cost);
    }

    /// <summary>The requirements of the first <paramref name="optionCount"/> options of a row; slots beyond them are ignored.</summary>
    public static ChoiceRequirement[] Requirements(ChatData? row, int optionCount, bool firstIntAsCost = false)
    {
        var list = new ChoiceRequirement[Math.Max(optionCount, 0)];
        if (row == null) return list;
        for (var i = 0; i < list.Length && i < SlotCount; i++)
        {
            var (command, param, value) = Slot(row, i + 1);
            list[i] = Parse(command, param, value, firstIntAsCost);
        }
        return list;
    }

    /// <summary>Types whose payment is remembered and makes the option free afterwards; a stat gate stays.</summary>
    public static bool IsFreedOnceUsed(int btnType) => btnType is Tickets or Items or Gems;

    /// <summary>The requirement as shown now: a paid option of a freeable type becomes free.</summary>
    public static ChoiceRequirement AfterPaid(ChoiceRequirement requirement, bool paidBefore)
        => paidBefore && IsFreedOnceUsed(requirement.BtnType) ? requirement with { BtnType = Free } : requirement;

    /// <summary>Whether option <paramref name="optionIndex"/> of row <paramref name="rowId"/> was paid before.</summary>
    public static bool PaidBefore(int rowId, int optionIndex) => DataManager.Ins?.GetUseItemData(rowId, optionIndex) ?? false;

    /// <summary>Whether the player meets a requirement now (tickets, stat, items, gems); free always holds.</summary>
    public static bool Holds(ChoiceRequirement requirement)
    {
        var data = DataManager.Ins;
        if (data == null) return requirement.BtnType == Free;
        return requirement.BtnType switch
        {
            Free => true,
            Tickets => data.GetTicketAmount() >= requirement.Cost,
            // A stat row that does not exist reads 0: a cost of 0 still passes, any other stays gated.
            StatLevel => data.GetStatValue(requirement.Index) >= requirement.Cost,
            Items => data.GetItemCnt(requirement.Index) >= requirement.Cost,
            Gems => data.GetGemAmount() >= requirement.Cost,
            _ => false,
        };
    }

    public static bool TakesItems(ChoiceRequirement requirement) => requirement.BtnType == Items && requirement.Command == (int)Command.Sub;

    public static (int command, int param, string? value) Slot(ChatData row, int slot) => slot switch
    {
        1 => (row.command1, row.param1, row.value1),
        2 => (row.command2, row.param2, row.value2),
        3 => (row.command3, row.param3, row.value3),
        _ => (row.command4, row.param4, row.value4),
    };
}
