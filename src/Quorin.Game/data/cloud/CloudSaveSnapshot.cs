using System.Globalization;
using System.Text.Json;
using CoreSystem;
using qarn.global;
using qarn.util;
using Quorin.Engine.Cloud;
using Quorin.Engine.Storage;

namespace qarn.cloud;

/// <summary>
/// The whole progress as one document: the save files as they are on disk, the main story's visual-novel
/// restore state, the clear count and the end-credit flag. Compact UTF-8 JSON, fields in the order below.
/// </summary>
public sealed class CloudSaveSnapshot
{
    public const int CurrentFormat = 2;
    private const string SavedAtFormat = "yyyy-MM-dd'T'HH:mm:ss.fffffff'Z'";

    public int format = CurrentFormat;
    public string savedAtUtc = "";
    public string appVersion = "";
    public string device = "";
    public int chapter;
    public int chatId;
    public int clearCount;
    public bool endCreditDisplayed;
    public bool hasVnState;
    public int[] vnCharacterThumbnails = [-1, -1, -1];
    public int vnLastCharacterThumbnail = -1;
    public string vnBackGround = "";
    public string vnBackGroundEffect = "";
    public string vnIllustration = "";
    public string vnBgm = "";
    public float[] vnZoomScales = [1f, 1f, 1f];
    public float vnZoomYpos;
    public List<FileEntry> files = new();

    public sealed class FileEntry
    {
        public string name = "";
        /// <summary>The file's whole content, standard Base64.</summary>
        public string data = "";
    }

    // ---- making one ---------------------------------------------------------------------------------

    /// <summary>The current progress, saved first so the files hold it. Null (logged) when it cannot be made.</summary>
    public static CloudSaveSnapshot? CreateFromLocal()
    {
        var data = DataManager.Ins;
        if (data == null)
        {
            Core.Runtime.Log.Error("Cloud: no player data to make a snapshot of");
            return null;
        }
        data.TryToSaveUserGameData();
        var id = data.userData.id;
        var snapshot = new CloudSaveSnapshot
        {
            savedAtUtc = Core.Runtime.WallClock.Now.ToUniversalTime().ToString(SavedAtFormat, CultureInfo.InvariantCulture),
            appVersion = VersionInfo.version,
            device = Core.Runtime.Platform.DeviceModel,
            // The record holds the main-story row even in a side story, so the main story's divisor applies.
            chapter = id / Define.MAIN_STORY_DIGIT_VAR,
            chatId = id,
            clearCount = data.ClearCount,
            endCreditDisplayed = data.DidEndCreditDisplayed,
        };
        AsMainStory(data, () =>
        {
            for (var i = 0; i < DataManager.skipCharacterCnt; i++) snapshot.vnCharacterThumbnails[i] = data.GetSkipCharacterThumbnail(i);
            snapshot.vnLastCharacterThumbnail = data.lastCharacterThumbnail;
            snapshot.vnBackGround = data.skipBackGroundStr;
            snapshot.vnBackGroundEffect = data.skipBackGroundEffectStr;
            snapshot.vnIllustration = data.skipVnillustrationStr;
            snapshot.vnBgm = data.skipBgmStr;
            for (var i = 0; i < DataManager.skipZoomCnt; i++) snapshot.vnZoomScales[i] = data.GetSkipZoomScale(i);
            snapshot.vnZoomYpos = data.skipZoomYpos;
        });
        snapshot.hasVnState = true;

        var store = Core.Runtime.Files;
        foreach (var name in ProgressFiles.Names)
        {
            if (!store.HasFile(name)) continue;
            if (store.ReadBytes(name) is not { } bytes)
            {
                Core.Runtime.Log.Error($"Cloud: '{name}' cannot be read; no snapshot is made");
                return null;
            }
            snapshot.files.Add(new FileEntry { name = name, data = Convert.ToBase64String(bytes) });
        }
        return snapshot;
    }

    /// <summary>The visual-novel keys without the side-story prefix, whatever story is played.</summary>
    private static void AsMainStory(DataManager data, Action action)
    {
        var side = data.isSideStory;
        data.isSideStory = false;
        try { action(); }
        finally { data.isSideStory = side; }
    }

    // ---- bytes --------------------------------------------------------------------------------------

    public byte[] ToBytes()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber(nameof(format), format);
            w.WriteString(nameof(savedAtUtc), savedAtUtc);
            w.WriteString(nameof(appVersion), appVersion);
            w.WriteString(nameof(device), device);
            w.WriteNumber(nameof(chapter), chapter);
            w.WriteNumber(nameof(chatId), chatId);
            w.WriteNumber(nameof(clearCount), clearCount);
            w.WriteBoolean(nameof(endCreditDisplayed), endCreditDisplayed);
            w.WriteBoolean(nameof(hasVnState), hasVnState);
            w.WriteStartArray(nameof(vnCharacterThumbnails));
            foreach (var v in vnCharacterThumbnails) w.WriteNumberValue(v);
            w.WriteEndArray();
            w.WriteNumber(nameof(vnLastCharacterThumbnail), vnLastCharacterThumbnail);
            w.WriteString(nameof(vnBackGround), vnBackGround);
            w.WriteString(nameof(vnBackGroundEffect), vnBackGroundEffect);
            w.WriteString(nameof(vnIllustration), vnIllustration);
            w.WriteString(nameof(vnBgm), vnBgm);
            w.WriteStartArray(nameof(vnZoomScales));
            foreach (var v in vnZoomScales) w.WriteNumberValue(v);
            w.WriteEndArray();
            w.WriteNumber(nameof(vnZoomYpos), vnZoomYpos);
            w.WriteStartArray(nameof(files));
            foreach (var f in files)
            {
                w.WriteStartObject();
                w.WriteString(nameof(f.name), f.name);
                w.WriteString(nameof(f.data), f.data);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>The snapshot the bytes hold, or null when they are not a whole, usable one.</summary>
    public static CloudSaveSnapshot? FromBytes(byte[]? bytes) => FromBytes(bytes, out _, out _);

    /// <summary>
    /// As <see cref="FromBytes(byte[])"/>, saying why not. Refused: no bytes, not a JSON snapshot, no file list, a
    /// format other than 1 or 2 (a higher one as <see cref="CloudSaveProblem.NewerFormat"/>), no progress file,
    /// a file name that is not one of <see cref="ProgressFiles"/>, or a file that fails the save store's own check.
    /// </summary>
    public static CloudSaveSnapshot? FromBytes(byte[]? bytes, out CloudSaveProblem problem, out string why)
    {
        problem = CloudSaveProblem.Damaged;
        if (bytes == null || bytes.Length == 0)
        {
            why = "it is empty";
            return null;
        }
        try
        {
            using var json = JsonDocument.Parse(bytes);
            var root = json.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return No("it is not a snapshot", out why);
            if (!root.TryGetProperty(nameof(format), out var f) || !f.TryGetInt32(out var fmt)) return No("it has no format", out why);
            if (fmt > CurrentFormat)
            {
                problem = CloudSaveProblem.NewerFormat;
                return No($"it is of format {fmt}, written by a newer version of the game (this one reads up to {CurrentFormat})", out why);
            }
            if (fmt < 1) return No($"it is of the unknown format {fmt}", out why);
            if (!root.TryGetProperty(nameof(files), out var list) || list.ValueKind != JsonValueKind.Array)
                return No("it has no file list", out why);

            var s = new CloudSaveSnapshot
            {
                format = fmt,
                savedAtUtc = Text(root, nameof(savedAtUtc)),
                appVersion = Text(root, nameof(appVersion)),
                device = Text(root, nameof(device)),
                chapter = Int(root, nameof(chapter), 0),
                chatId = Int(root, nameof(chatId), 0),
                clearCount = Int(root, nameof(clearCount), 0),
                endCreditDisplayed = Bool(root, nameof(endCreditDisplayed)),
                hasVnState = Bool(root, nameof(hasVnState)),
                vnLastCharacterThumbnail = Int(root, nameof(vnLastCharacterThumbnail), -1),
                vnBackGround = Text(root, nameof(vnBackGround)),
                vnBackGroundEffect = Text(root, nameof(vnBackGroundEffect)),
                vnIllustration = Text(root, nameof(vnIllustration)),
                vnBgm = Text(root, nameof(vnBgm)),
                vnZoomYpos = root.TryGetProperty(nameof(vnZoomYpos), out var zy) ? zy.GetSingle() : 0f,
            };
            if (root.TryGetProperty(nameof(vnCharacterThumbnails), out var slots))
                s.vnCharacterThumbnails = slots.EnumerateArray().Select(e => e.GetInt32()).ToArray();
            if (root.TryGetProperty(nameof(vnZoomScales), out var zooms))
                s.vnZoomScales = zooms.EnumerateArray().Select(e => e.GetSingle()).ToArray();

            foreach (var e in list.EnumerateArray())
            {
                var name = e.GetProperty(nameof(FileEntry.name)).GetString();
                var data = e.GetProperty(nameof(FileEntry.data)).GetString() ?? "";
                // Names become file paths: only the known ones pass.
                if (!ProgressFiles.IsProgressFile(name)) return No($"it holds a file named '{name}', which is not a save file", out why);
                if (!KeyedFileStore.IsReadableFile(Convert.FromBase64String(data), out var fileProblem))
                    return No($"its '{name}' is not a readable save file ({fileProblem})", out why);
                s.files.Add(new FileEntry { name = name!, data = data });
            }
            if (s.files.All(e => e.name != DataManager.AutoSavedGameDataFile))
                return No($"it lacks '{DataManager.AutoSavedGameDataFile}'", out why);
            problem = CloudSaveProblem.None;
            why = "";
            return s;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException)
        {
            return No($"it is malformed ({e.Message})", out why);
        }
    }

    private static CloudSaveSnapshot? No(string reason, out string why)
    {
        why = reason;
        return null;
    }

    private static string Text(JsonElement root, string name) =>
        root.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null ? v.GetString() ?? "" : "";

    private static int Int(JsonElement root, string name, int fallback) =>
        root.TryGetProperty(name, out var v) ? v.GetInt32() : fallback;

    private static bool Bool(JsonElement root, string name) => root.TryGetProperty(name, out var v) && v.GetBoolean();

    // ---- restoring ----------------------------------------------------------------------------------

    /// <summary>
    /// Puts the snapshot's save files in place of the local ones as one unit (a file the snapshot lacks is
    /// deleted), then the visual-novel state, the end-credit flag and the clear count. False, with every file as
    /// it was, when the files could not be replaced. The caller reloads the progress afterwards.
    /// </summary>
    public bool ApplyToLocal()
    {
        var log = Core.Runtime.Log;
        var data = DataManager.Ins;
        if (data == null) return false;
        var map = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        try
        {
            foreach (var e in files)
            {
                // Taken again here: a snapshot may have been built by hand rather than read.
                if (!ProgressFiles.IsProgressFile(e.name)) throw new FormatException($"'{e.name}' is not a save file");
                map[e.name] = Convert.FromBase64String(e.data);
            }
        }
        catch (FormatException e)
        {
            log.Error($"Cloud: the snapshot cannot be restored: {e.Message}; nothing was changed");
            return false;
        }

        var replacement = ProgressFiles.Names
            .Select(name => new KeyValuePair<string, byte[]?>(name, map.GetValueOrDefault(name)))
            .ToList();
        if (!Core.Runtime.Files.ReplaceFiles(replacement, out var problem))
        {
            log.Error($"Cloud: the snapshot was not restored ({problem}); the local progress is unchanged");
            return false;
        }

        if (hasVnState)
        {
            AsMainStory(data, () =>
            {
                for (var i = 0; i < DataManager.skipCharacterCnt; i++)
                    data.SetSkipCharacterThumbnail(i, i < vnCharacterThumbnails.Length ? vnCharacterThumbnails[i] : -1);
                data.lastCharacterThumbnail = vnLastCharacterThumbnail;
                data.skipBackGroundStr = vnBackGround ?? "";
                data.skipBackGroundEffectStr = vnBackGroundEffect ?? "";
                data.skipVnillustrationStr = vnIllustration ?? "";
                data.skipBgmStr = vnBgm ?? "";
                for (var i = 0; i < DataManager.skipZoomCnt; i++)
                    data.SetSkipZoomScale(i, i < vnZoomScales.Length ? vnZoomScales[i] : 1f);
                data.skipZoomYpos = vnZoomYpos;
            });
        }
        data.DidEndCreditDisplayed = endCreditDisplayed;
        data.ClearCount = clearCount;
        Core.Runtime.Prefs.Save();
        log.Info($"Cloud: restored the progress of chapter {chapter} saved {savedAtUtc} on {device}");
        return true;
    }

    // ---- facts --------------------------------------------------------------------------------------

    /// <summary>Written by a later version of the game than this one (both must read as dotted versions).</summary>
    public bool IsFromNewerApp() =>
        TryVersion(appVersion, out var theirs) && TryVersion(VersionInfo.version, out var ours) && theirs > ours;

    private static bool TryVersion(string? text, out Version version)
    {
        version = new Version();
        if (string.IsNullOrWhiteSpace(text)) return false;
        var parts = text.Split('.');
        if (parts.Length is < 2 or > 4 || parts.Any(p => p.Length == 0 || !p.All(char.IsAsciiDigit))) return false;
        return Version.TryParse(text, out version!);
    }

    /// <summary>When it was saved, in local time; the minimum date when the stored time does not read.</summary>
    public DateTime SavedAtLocal =>
        DateTime.TryParseExact(savedAtUtc, SavedAtFormat, CultureInfo.InvariantCulture,
            DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var utc)
            ? DateTime.SpecifyKind(utc, DateTimeKind.Utc).ToLocalTime()
            : DateTime.MinValue;

    /// <summary>The description the saved game is stored with.</summary>
    public string Description => string.Format(CultureInfo.InvariantCulture, "Chapter {0}", chapter);
}
