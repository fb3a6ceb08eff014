using qarn.util;
using Quorin.Engine;
using Parameter = TagManager.Table.Tag.Parameter;

namespace qarn.ui.commands;

/// <summary>The story commands that change the player's progress: unlocks, events, stats and items.</summary>
public static class ProgressCommands
{
    private static void Warn(string message) => Core.RuntimeOrNull?.Log.Warning("Story command: " + message);

    /// <summary>Disable: a character off, without its alert (an id that does not read is 0).</summary>
    public static void Disable(Parameter param, string? value)
    {
        if (param != Parameter.Character || DataManager.Ins is not { } data) return;
        data.SetCharacterState(CommandValue.IntOrZero(value), false, false, true);
    }

    /// <summary>Unlock: a picture, a picture hint, a character or a character's information line, each with its alert.</summary>
    public static void Unlock(Parameter param, string? value)
    {
        if (DataManager.Ins is not { } data) return;
        var id = CommandValue.IntOrZero(value);
        switch (param)
        {
            case Parameter.Gallery: data.SetGalleryState(id, true, true, true); break;
            case Parameter.GalleryHint: data.SetGalleryHintState(id, true, true); break;
            case Parameter.Character: data.SetCharacterState(id, true, true, true); break;
            case Parameter.CharacterInfo: data.SetCharacterInformation(id, true, true, true); break;
        }
    }

    /// <summary>An event on or off; a value that is not an event number names the current row's own event.</summary>
    public static void SetEvent(string? value, bool on)
    {
        if (DataManager.Ins is not { } data) return;
        var id = CommandValue.TryInt(value, out var number) ? number : data.Id;
        data.SetEvent(id, on, true);
    }

    /// <summary>"stat,amount": the stat rises with a stat banner, or falls without one.</summary>
    public static void ChangeStat(string? value, bool rise)
    {
        if (DataManager.Ins is not { } data) return;
        if (!CommandValue.TryPair(value, out var stat, out var amount))
        {
            Warn($"stat value \"{value}\" on row {data.Id} is not \"stat,amount\"; nothing changed");
            return;
        }
        if (rise) data.SetStat(stat, amount, true);
        else data.SetStat(stat, -amount, false);
    }

    /// <summary>"item" or "item,count": the items are given, up to the item's maximum.</summary>
    public static void AddItem(string? value)
    {
        if (DataManager.Ins is not { } data) return;
        if (!CommandValue.TryItem(value, out var itemId, out var count))
        {
            Warn($"item value \"{value}\" on row {data.Id} is not \"item,count\"; nothing given");
            return;
        }
        if (DataBaseManager.GetItem(itemId) is not { } item)
        {
            Warn($"item {itemId} on row {data.Id} is not in the item table; nothing given");
            return;
        }
        data.SetItemCnt(item, count);
    }
}
