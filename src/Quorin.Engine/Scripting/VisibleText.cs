using System.Text.RegularExpressions;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

namespace Quorin.Engine.Scripting;

/// <summary>
/// What a player can read: labels that are live (node active in the hierarchy, component enabled) and not
/// under a group faded to nothing. A group ignoring its parents' groups shields its subtree from them.
/// </summary>
public static partial class VisibleText
{
    public static bool IsVisible(Label label)
    {
        if (!label.IsActiveAndEnabled) return false;
        for (var n = label.Node; n != null; n = n.Parent)
        {
            var shielded = false;
            foreach (var g in n.GetAll<UiGroup>())
            {
                if (!g.Enabled) continue;
                if (g.Alpha <= 0f) return false;
                shielded |= g.IgnoreParentGroups;
            }
            if (shielded) break;
        }
        return true;
    }

    public static IEnumerable<Label> VisibleLabels(SceneTree scene)
    {
        foreach (var label in scene.FindAll<Label>(includeInactive: false))
            if (IsVisible(label)) yield return label;
    }

    /// <summary>
    /// Contains, either in the text as stored or with rich-text tags taken out; a no-break space reads as a
    /// space, as a player sees it.
    /// </summary>
    public static bool Contains(Label label, string text)
    {
        var s = (label.Text ?? "").Replace(NoBreakSpace, ' ');
        if (s.Contains(text, StringComparison.Ordinal)) return true;
        return s.Contains('<') && Tags().Replace(s, "").Contains(text, StringComparison.Ordinal);
    }

    private const char NoBreakSpace = '\u00A0';

    public static Label? FindVisible(SceneTree scene, string text)
    {
        foreach (var label in VisibleLabels(scene))
            if (Contains(label, text)) return label;
        return null;
    }

    [GeneratedRegex("<[^<>]*>")]
    private static partial Regex Tags();
}
