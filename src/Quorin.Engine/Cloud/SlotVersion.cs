/*
 * Tells whether the remote saved game is still the one this device last saw, and carries that
 * knowledge over restarts. The WebDAV provider builds a SlotVersion from response headers and
 * passes it to Remember after a successful load or save. Before the next save it reads Current to
 * choose the request's condition; null means nothing is known, so only an absent slot may be
 * written. The file is read once, at construction; from then on memory answers and the file
 * follows each Remember.
 */
using System.Globalization;
using System.Text.Json;
using Quorin.Engine.Diagnostics;

namespace Quorin.Engine.Cloud;

/// <summary>A version of the remote slot as the server names it: its ETag and its modification time.</summary>
public sealed record SlotVersion(string? ETag, DateTimeOffset? LastModified)
{
    public static readonly SlotVersion None = new(null, null);

    public bool IsKnown => ETag != null || LastModified != null;

    public static bool IsWeak(string tag) => tag.StartsWith("W/", StringComparison.Ordinal);

    /// <summary>The same content: ETags compared weakly (a weak tag matches the strong one it turns into), else
    /// the modification times.</summary>
    public bool SameAs(SlotVersion other)
    {
        // Two ETags settle it and the times are not consulted: W/"a1" equals "a1" even if the
        // times differ.
        if (ETag != null && other.ETag != null) return Opaque(ETag) == Opaque(other.ETag);
        // With an ETag missing on either side the times decide; two unknown times count as
        // different, so None does not match even itself.
        return LastModified != null && LastModified == other.LastModified;
    }

    private static string Opaque(string tag) => IsWeak(tag) ? tag[2..] : tag;

    public static SlotVersion Of(HttpResponseMessage response) =>
        new(response.Headers.ETag?.ToString(), response.Content.Headers.LastModified);
}

/// <summary>The slot version this device last saw, kept in a small file so a restart does not forget it.</summary>
internal sealed class SlotVersionFile
{
    private readonly string? _path;
    private readonly string _slot;
    private readonly Log _log;
    /// <summary>
    /// Requests run on pool threads; holding this across the file write too keeps memory and file
    /// in the same order and the shared temporary name to one writer.
    /// </summary>
    private readonly object _gate = new();
    private SlotVersion? _current;

    public SlotVersionFile(string? path, Uri slot, Log log)
    {
        _path = path;
        _slot = slot.AbsoluteUri;
        _log = log;
        // Must come last, since Read compares against _slot and may log.
        _current = Read();
    }

    public SlotVersion? Current { get { lock (_gate) return _current; } }

    public void Remember(SlotVersion? version)
    {
        lock (_gate)
        {
            _current = version;
            Write(version);
        }
    }

    private SlotVersion? Read()
    {
        if (_path == null || !File.Exists(_path)) return null;
        try
        {
            using var json = JsonDocument.Parse(File.ReadAllBytes(_path));
            var root = json.RootElement;
            // A version recorded for another address says nothing about this slot, so it counts as
            // nothing seen.
            if (root.GetProperty("slot").GetString() != _slot) return null;
            var tag = root.TryGetProperty("etag", out var t) ? t.GetString() : null;
            DateTimeOffset? modified = root.TryGetProperty("lastModified", out var m) && m.GetString() is { } text
                ? DateTimeOffset.Parse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind) : null;
            var version = new SlotVersion(tag, modified);
            return version.IsKnown ? version : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException
                                      or KeyNotFoundException or InvalidOperationException)
        {
            // Forgetting it only makes the next save more careful.
            _log.Warning($"Cloud: the remembered slot version '{_path}' cannot be read ({e.Message}); it is ignored");
            return null;
        }
    }

    private void Write(SlotVersion? version)
    {
        if (_path == null) return;
        var temp = _path + ".tmp";
        try
        {
            if (version == null)
            {
                File.Delete(_path);
                return;
            }
            // Both are disposed before the move below: the writer flushes into the stream, then
            // the file closes and can be renamed.
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var w = new Utf8JsonWriter(stream))
            {
                w.WriteStartObject();
                w.WriteString("slot", _slot);
                if (version.ETag != null) w.WriteString("etag", version.ETag);
                if (version.LastModified is { } m) w.WriteString("lastModified", m.ToString("o", CultureInfo.InvariantCulture));
                w.WriteEndObject();
            }
            File.Move(temp, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Cloud: could not keep the slot version in '{_path}': {e.Message}");
        }
    }
}
