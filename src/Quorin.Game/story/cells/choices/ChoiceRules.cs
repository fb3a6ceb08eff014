using qarn.data;
using qarn.ui;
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
/// How a view goes on once a requirement holds: <paramref name="GoOn"/> continues with the option (and closes or
/// locks the view), <paramref name="BeforePaying"/> runs first (a timed view stops its countdown), and
/// <paramref name="RecordTickets"/> tells whether a ticket payment is remembered.
/// </summary>
public readonly record struct ChoiceFlow(Action<int> GoOn, Action? BeforePaying = null, bool RecordTickets = true);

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

    public const int StatShortTextId = 92;
    public const int ItemShortTextId = 93;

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

    /// <summary>
    /// The requirements of a row's <paramref name="optionCount"/> options as shown now (paid ones freed), each of
    /// the first <paramref name="shown"/> buttons given its badge.
    /// </summary>
    public static ChoiceRequirement[] Prepare(int rowId, ChatData? row, int optionCount, TestSelectCellCost?[] buttons, int shown,
                                              bool firstIntAsCost = false)
    {
        var requirements = Requirements(row, optionCount, firstIntAsCost);
        // The paid record is the row's own: a view kept for an earlier row must not read the current row's.
        for (var i = 0; i < requirements.Length; i++) requirements[i] = AfterPaid(requirements[i], PaidBefore(rowId, i));
        for (var i = 0; i < shown && i < requirements.Length && i < buttons.Length; i++)
        {
            var r = requirements[i];
            buttons[i]?.SetData(r.BtnType, r.Index, r.Cost);
        }
        return requirements;
    }

    /// <summary>The views keep a requirement as four parallel arrays.</summary>
    public static void Unpack(ChoiceRequirement[] requirements, out int[] commands, out int[] types, out int[] indices, out int[] costs)
    {
        var n = requirements.Length;
        (commands, types, indices, costs) = (new int[n], new int[n], new int[n], new int[n]);
        for (var i = 0; i < n; i++)
            (commands[i], types[i], indices[i], costs[i]) = (requirements[i].Command, requirements[i].BtnType, requirements[i].Index, requirements[i].Cost);
    }

    /// <summary>
    /// A click on option <paramref name="index"/> of row <paramref name="rowId"/>: when its requirement holds, the
    /// price is paid, the view goes on and the payment is remembered; otherwise the requirement's popup opens and
    /// nothing changes. A click for a row that is no longer current, during a continuation, or on an option without
    /// a next row takes nothing. True when the story went on.
    /// </summary>
    public static bool Choose(ChatUIComponent chat, int rowId, ChatData? row, int index, ChoiceRequirement requirement, ChoiceFlow flow,
                              Action<string> warn)
    {
        if (DataManager.Ins is not { } data) return false;
        // A view left over from an earlier showing would go on with, and charge for, whatever row is current.
        if (data.Id != rowId)
        {
            warn($"option {index} of row {rowId} clicked while row {data.Id} is current; ignored");
            return false;
        }
        // A continuation already under way would refuse this one after the price was taken.
        if (chat.chatProcessCor is { IsRunning: true }) return false;
        // Without a next row the story stays on the choice and shows it again: nothing may be paid for that.
        if (row == null || index < 0 || index >= row.nextIndices.Length)
        {
            warn($"option {index} of row {rowId} has no next row; the click is ignored");
            return false;
        }
        if (!Holds(requirement))
        {
            Shortage(requirement, warn);
            return false;
        }

        var price = Math.Max(requirement.Cost, 0);
        // The price, the step on, the items taken and the paid mark land together: a stop never charges
        // without marking the option paid.
        using var together = data.WriteTogether();
        if (requirement.BtnType is Items or Gems) chat.m_isRunningOn = true;
        flow.BeforePaying?.Invoke();
        if (requirement.BtnType == Tickets)
        {
            data.SetTicketAmount(-price);
            GameUIComponent.Ins?.UpdateTicketUI(price > 0);
        }
        else if (requirement.BtnType == Gems)
        {
            data.SetGemAmount(-price);
            GameUIComponent.Ins?.UpdateGemUI(price > 0);
        }
        flow.GoOn(index);
        if (TakesItems(requirement) && price > 0) data.SetItemCnt(DataBaseManager.GetItem(requirement.Index), -price);
        if (requirement.BtnType != Free && (requirement.BtnType != Tickets || flow.RecordTickets)) data.SetUseItemData(rowId, index, true);
        return true;
    }

    /// <summary>The popup of a requirement not met: the store's for tickets and gems, a notice for a stat, the item window's offer for items.</summary>
    public static void Shortage(ChoiceRequirement requirement, Action<string> warn)
    {
        var price = Math.Max(requirement.Cost, 0);
        switch (requirement.BtnType)
        {
            case Tickets:
                GameUIComponent.Ins?.NotEnoughMoney(PriceType.Ticket, price, 0);
                break;
            case StatLevel:
                PopupMessageUtility.Ins?.CreateYesNoPopup(Core.System.StringTable.Lang(StatShortTextId).content, null, null);
                break;
            case Items:
                var item = DataBaseManager.GetItem(requirement.Index);
                PopupMessageUtility.Ins?.CreateYesNoPopup(Core.System.StringTable.Lang(ItemShortTextId).content, () =>
                {
                    if (item == null)
                    {
                        warn($"item {requirement.Index} is not in the item table; no item window");
                        return;
                    }
                    if (GameUIComponent.Ins?.itemInfoUIComponent is { IsAlive: true } window) window.Show(item, false);
                }, null);
                break;
            case Gems:
                GameUIComponent.Ins?.NotEnoughMoney(PriceType.Gem, price, 0);
                break;
        }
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
