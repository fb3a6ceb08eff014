using qarn.util;
using Parameter = TagManager.Table.Tag.Parameter;

namespace qarn.ui.commands;

/// <summary>The gates of the story commands that read the player's progress: Contains and the five comparisons.</summary>
public static class CommandConditions
{
    /// <summary>
    /// Whether the progress holds the id the value names. A value that is not an integer is false for every
    /// parameter; a parameter that names nothing this command looks at is true.
    /// </summary>
    public static bool Contains(Parameter param, string? value)
    {
        if (!CommandValue.TryInt(value, out var id)) return false;
        if (param is not (Parameter.Event or Parameter.Gallery or Parameter.Character or Parameter.SideStory)) return true;
        if (DataManager.Ins is not { } data) return false;
        return param switch
        {
            Parameter.Event => data.GetEvent(id),
            Parameter.Gallery => data.GetGalleryState(id),
            Parameter.Character => data.GetCharacterState(id),
            _ => data.IsEndSideStory(id),
        };
    }

    /// <summary>
    /// stat(a) compared with stat(b) (StatToStat) or with the number b (Stat), stat(a) on the left. A value that is
    /// not exactly two integers is false for every parameter; another parameter is true.
    /// </summary>
    public static bool Compare(Parameter param, string? value, Func<int, int, bool> holds)
    {
        if (!CommandValue.TryPair(value, out var a, out var b)) return false;
        if (param is not (Parameter.Stat or Parameter.StatToStat)) return true;
        if (DataManager.Ins is not { } data) return false;
        var right = param == Parameter.StatToStat ? data.GetStatValue(b) : b;
        return holds(data.GetStatValue(a), right);
    }
}
