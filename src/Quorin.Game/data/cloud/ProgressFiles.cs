using qarn.util;

namespace qarn.cloud;

/// <summary>The save files a cloud snapshot carries whole, in the order they are taken and restored.</summary>
public static class ProgressFiles
{
    public static readonly IReadOnlyList<string> Names =
    [
        DataManager.AutoSavedGameDataFile,
        DataManager.CollectableItemDataFile,
        DataManager.IsUseItemDataFile,
        DataManager.SaveChatDataFile,
    ];

    public static bool IsProgressFile(string? name) => name != null && Names.Contains(name);
}
