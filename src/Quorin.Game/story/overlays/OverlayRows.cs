using System.Globalization;
using Quorin.Engine;
using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;
using qarn.UIExtension.ChatUIComponentExtension;

namespace qarn.ui;

/// <summary>What the chat overlays read from a story row: its text, its pictures, its numbers, and the chat to hand back to.</summary>
internal static class OverlayRows
{
    public static ChatData? Row(int index) => Core.System.StringTable.GetChatData(index);

    /// <summary>The row's chat text; empty when the row has none (the table's notice for a missing row names no picture).</summary>
    public static string Text(int index)
        => Table.ChatLanguage.ContainsKey(index) ? Core.System.StringTable.ChatLang(index).content ?? "" : "";

    /// <summary>A monologue's text as shown: the table's own breaks dropped, ";" as the line break.</summary>
    public static string Shown(int index) => NormalDialogCell.ShownText(Text(index), false);

    public static Sprite? Picture(string name) => name.Length == 0 ? null : AppMain.Ins?.GetSprite(name);

    public static Sprite? SourcePicture(int code) => Picture(DataBaseManager.GetSourceList(code).GetImage());

    /// <summary>A slot value read as an integer; 0 when it is not one.</summary>
    public static int IntOr0(string? value)
        => int.TryParse(value?.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;

    /// <summary>The chat kept at set-up while it lives, else the one the overlay sits under, else the shell's.</summary>
    public static ChatUIComponent? Chat(ChatUIComponent? kept, Node node)
        => kept is { IsAlive: true } ? kept : node.GetInParents<ChatUIComponent>() ?? GameUIComponent.Ins?.LiveChat;

    public static void Warn(string who, string message) => Core.RuntimeOrNull?.Log.Warning($"{who}: {message}");
}
