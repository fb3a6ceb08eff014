using System.Runtime.CompilerServices;
using Quorin.Engine.Diagnostics;
using Quorin.Engine.Rendering;
using Quorin.Engine.Ui;

namespace Quorin.Engine.Content;

/// <summary>
/// Downloadable content on a desktop: a catalogue (<c>Resources/Bundles/catalog.json</c>) lists files by label,
/// and "downloading" copies them from the content folder into <c>&lt;data folder&gt;/BundleCache/</c>, one file a
/// frame. The catalogue in use is recorded in the cache, so a changed shipped catalogue shows as an update.
/// Every operation completes through the resource catalogue's frame-boundary queue, on the main thread.
/// </summary>
public sealed class BundleLoader
{
    /// <summary>The catalogue's resource path, also its id in update lists.</summary>
    public const string CatalogResource = "Bundles/catalog.json";
    public const string CacheFolderName = "BundleCache";
    internal const string RecordedCatalogName = "~catalog.json";
    // A registered asset loaded asynchronously: completes at the next frame boundary without touching a file.
    private const string TickPath = "[bundles]/tick";

    private readonly Runtime _rt;
    private BundleHandle<BundleCatalog>? _init;

    internal BundleLoader(Runtime rt)
    {
        _rt = rt;
        rt.Assets.Register(TickPath, this);
    }

    private Log Log => _rt.Log;

    /// <summary>Where the shipped files and the catalogue are.</summary>
    public string SourceFolder => Path.Combine(_rt.Assets.ResourceFolder, "Bundles");
    public string CatalogFile => Path.Combine(_rt.Assets.ResourceFolder, CatalogResource);
    public string CacheFolder => Path.Combine(_rt.Options.DataFolder, CacheFolderName);
    private string RecordedCatalogFile => Path.Combine(CacheFolder, RecordedCatalogName);

    /// <summary>The catalogue in use; null before initialisation and after the locators are cleared.</summary>
    public BundleCatalog? Catalog { get; private set; }

    public bool IsCached(BundleEntry entry) => File.Exists(CachePath(entry));

    public string CachePath(BundleEntry entry) => Path.Combine(CacheFolder, entry.File);

    // ---- catalogue ----

    /// <summary>
    /// Reads the recorded catalogue, or the shipped one on first use (and records it). Asked again, it answers
    /// with the same handle unless that one failed.
    /// </summary>
    public BundleHandle<BundleCatalog> Initialize()
    {
        if (_init is { Status: not BundleStatus.Failed } running) return running;
        var handle = new BundleHandle<BundleCatalog>("initialise", Log);
        _init = handle;
        Defer(() => Guarded(handle, () =>
        {
            if (!ReferenceEquals(_init, handle)) { Fail(handle, "initialisation was superseded"); return; }
            if (TryReadRecorded() is { } recorded)
            {
                Catalog = recorded;
                handle.Succeed(recorded);
                return;
            }
            if (!TryReadShipped(handle, out var catalog, out var text)) return;
            Catalog = catalog;
            Record(text);
            handle.Succeed(catalog);
        }));
        return handle;
    }

    /// <summary>The ids of the catalogues whose shipped text differs from the one in use.</summary>
    public BundleHandle<IReadOnlyList<string>> CheckForCatalogUpdates()
    {
        var handle = new BundleHandle<IReadOnlyList<string>>("check catalogue updates", Log);
        WhenReady(handle, catalog =>
        {
            if (!File.Exists(CatalogFile)) { Fail(handle, $"no bundle catalogue at {CatalogFile}"); return; }
            var text = File.ReadAllText(CatalogFile);
            handle.Succeed(BundleCatalog.HashOf(text) == catalog.Hash ? Array.Empty<string>() : new[] { CatalogResource });
        });
        return handle;
    }

    /// <summary>Takes the shipped catalogue into use and records it; answers with the ids updated.</summary>
    public BundleHandle<IReadOnlyList<string>> UpdateCatalogs(IEnumerable<string>? catalogs = null)
    {
        var handle = new BundleHandle<IReadOnlyList<string>>("update catalogues", Log);
        var ids = catalogs?.ToList();
        WhenReady(handle, _ =>
        {
            if (ids != null && !ids.Contains(CatalogResource, StringComparer.Ordinal))
            {
                handle.Succeed(Array.Empty<string>());
                return;
            }
            if (!TryReadShipped(handle, out var catalog, out var text)) return;
            Catalog = catalog;
            Record(text);
            handle.Succeed(new[] { CatalogResource });
        });
        return handle;
    }

    /// <summary>Forgets the catalogue in use; the next operation initialises again.</summary>
    public void ClearResourceLocators()
    {
        Catalog = null;
        _init = null;
    }

    // ---- content ----

    /// <summary>Bytes (by the catalogue) of the labels' files not yet in the cache; each file counted once.</summary>
    public BundleHandle<long> GetDownloadSize(IEnumerable<string> labels)
    {
        var handle = new BundleHandle<long>("download size", Log);
        var wanted = labels.ToList();
        WhenReady(handle, catalog =>
        {
            if (Entries(handle, catalog, wanted) is not { } entries) return;
            handle.Succeed(entries.Where(e => !IsCached(e)).Sum(e => e.Size));
        });
        return handle;
    }

    /// <summary>
    /// Copies the labels' files that are not cached yet into the cache, one file a frame; the fraction counts
    /// catalogue bytes (files when they are all empty). The result is the bytes copied.
    /// </summary>
    public BundleHandle<long> DownloadDependencies(IEnumerable<string> labels)
    {
        var handle = new BundleHandle<long>("download", Log);
        var wanted = labels.ToList();
        WhenReady(handle, catalog =>
        {
            if (Entries(handle, catalog, wanted) is not { } entries) return;
            var todo = entries.Where(e => !IsCached(e)).ToList();
            CopyFrom(handle, todo, 0, 0, 0, todo.Sum(e => e.Size));
        });
        return handle;
    }

    private void CopyFrom(BundleHandle<long> handle, List<BundleEntry> todo, int index, long bytes, long catalogued, long total)
    {
        if (index == todo.Count)
        {
            if (todo.Count > 0) Log.Info($"Bundles: {todo.Count} file(s), {bytes} bytes, copied into the cache");
            handle.Succeed(bytes);
            return;
        }
        Defer(() => Guarded(handle, () =>
        {
            var entry = todo[index];
            var source = Path.Combine(SourceFolder, entry.File);
            if (!File.Exists(source)) { Fail(handle, $"bundle file missing: {source} (address {entry.Address})"); return; }
            var target = CachePath(entry);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // Copied beside the target and moved in, so a cached file is always whole.
            var part = target + ".part";
            File.Copy(source, part, overwrite: true);
            File.Move(part, target, overwrite: true);
            var copied = bytes + new FileInfo(target).Length;
            var done = catalogued + entry.Size;
            handle.Progress(total > 0 ? (float)((double)done / total) : (float)(index + 1) / todo.Count);
            CopyFrom(handle, todo, index + 1, copied, done, total);
        }));
    }

    /// <summary>Deletes the labels' cached files.</summary>
    public BundleHandle<bool> ClearDependencyCache(IEnumerable<string> labels)
    {
        var handle = new BundleHandle<bool>("clear cache", Log);
        var wanted = labels.ToList();
        WhenReady(handle, catalog =>
        {
            if (Entries(handle, catalog, wanted) is not { } entries) return;
            foreach (var e in entries)
            {
                var file = CachePath(e);
                if (File.Exists(file)) File.Delete(file);
            }
            handle.Succeed(true);
        });
        return handle;
    }

    /// <summary>A PNG by its catalogue address, from the cache when it is there, else from the content folder.</summary>
    public BundleHandle<Sprite> LoadSprite(string address)
    {
        var handle = new BundleHandle<Sprite>($"load {address}", Log);
        WhenReady(handle, catalog =>
        {
            if (catalog.Find(address ?? "") is not { } entry) { Fail(handle, $"no address \"{address}\" in the bundle catalogue"); return; }
            var file = IsCached(entry) ? CachePath(entry) : Path.Combine(SourceFolder, entry.File);
            if (!File.Exists(file)) { Fail(handle, $"bundle file missing: {file} (address {address})"); return; }
            if (!ImageHeader.TryReadSize(file, out var w, out var h)) { Fail(handle, $"{file} is not a PNG image (address {address})"); return; }
            var full = Path.GetFullPath(file);
            var texture = TextureRef.FromFile(full, full, w, h);
            handle.Succeed(new Sprite(Path.GetFileNameWithoutExtension(entry.Address), texture, new RectF(0, 0, w, h)));
        });
        return handle;
    }

    // ---- plumbing ----

    private void Defer(Action action) => _rt.Assets.LoadAsync<BundleLoader>(TickPath).Completed += _ => action();

    /// <summary>Runs <paramref name="body"/> with the catalogue in use, initialising first when needed.</summary>
    private void WhenReady<T>(BundleHandle<T> handle, Action<BundleCatalog> body)
    {
        void Run() => Guarded(handle, () =>
        {
            if (Catalog is { } catalog) body(catalog);
            else Fail(handle, "the bundle catalogue was cleared");
        });

        var init = Initialize();
        if (init.Succeeded) Defer(Run);
        else init.Completed += i =>
        {
            if (i.Succeeded) Run();
            else Fail(handle, $"no bundle catalogue ({i.Error})", logged: true);
        };
    }

    private IReadOnlyList<BundleEntry>? Entries<T>(BundleHandle<T> handle, BundleCatalog catalog, List<string> labels)
    {
        var entries = catalog.EntriesOf(labels, out var unknown);
        if (entries == null) Fail(handle, $"no label \"{unknown}\" in the bundle catalogue");
        return entries;
    }

    private bool TryReadShipped<T>(BundleHandle<T> handle, out BundleCatalog catalog, out string text)
    {
        catalog = null!;
        text = "";
        if (!File.Exists(CatalogFile)) { Fail(handle, $"no bundle catalogue at {CatalogFile}"); return false; }
        text = File.ReadAllText(CatalogFile);
        try { catalog = BundleCatalog.Parse(text, Log, CatalogFile); return true; }
        catch (FormatException e) { Fail(handle, e.Message); return false; }
    }

    private BundleCatalog? TryReadRecorded()
    {
        var file = RecordedCatalogFile;
        if (!File.Exists(file)) return null;
        try { return BundleCatalog.Parse(File.ReadAllText(file), Log, file); }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Bundles: the recorded catalogue is unreadable ({e.Message}); the shipped one is read instead");
            return null;
        }
    }

    private void Record(string text)
    {
        try
        {
            Directory.CreateDirectory(CacheFolder);
            var part = RecordedCatalogFile + ".part";
            File.WriteAllText(part, text);
            File.Move(part, RecordedCatalogFile, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Bundles: the catalogue in use could not be recorded ({e.Message})");
        }
    }

    private void Guarded<T>(BundleHandle<T> handle, Action body)
    {
        try { body(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Fail(handle, e.Message);
        }
        catch (Exception e)
        {
            Log.Error($"Bundles: {handle.Name}", e);
            handle.Fail(e.Message);
        }
    }

    private void Fail<T>(BundleHandle<T> handle, string error, bool logged = false)
    {
        if (handle.IsDone) return;
        if (!logged) Log.Error($"Bundles: {handle.Name} failed: {error}");
        handle.Fail(error);
    }
}
