using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

namespace Quorin.Engine.Content;

/// <summary>
/// Resources by path ("LobbyUI", "Atlas/UI", "Prefabs/ChatCellPrefabs/TextCell"): templates built in code,
/// assets registered in code, and files under <c>&lt;ContentFolder&gt;/Resources/</c> found by path plus a known
/// extension. A missing resource gives null (or a failed handle) and one warning, never an exception.
/// </summary>
public sealed class AssetCatalog
{
    private readonly Dictionary<string, TemplateEntry> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _registered = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, FileLoader> _loaders = new();
    private readonly Dictionary<(string, Type), object> _cache = new();
    private readonly HashSet<(string, Type)> _reportedMissing = new();
    private readonly List<(long Frame, Action Complete)> _pending = new();
    private Node? _holder;

    public AssetCatalog(Runtime runtime)
    {
        Runtime = runtime;
        RegisterLoader(new[] { ".txt", ".json", ".bytes" }, (file, path) => new TextAsset(LastPart(path), File.ReadAllBytes(file)));
        RegisterLoader(new[] { ".json" }, (file, path) => LoadSheet(file, path));
        RegisterLoader(new[] { ".png" }, (file, path) => LoadTexture(file));
        RegisterLoader(new[] { ".png" }, (file, path) =>
        {
            var texture = LoadTexture(file);
            return texture == null ? null : new Sprite(LastPart(path), texture, new RectF(0, 0, texture.Width, texture.Height));
        });
    }

    public Runtime Runtime { get; }

    /// <summary>Where resource files live.</summary>
    public string ResourceFolder => System.IO.Path.Combine(Runtime.Options.ContentFolder, "Resources");

    /// <summary>
    /// The hidden, inactive node template prototypes are kept under (it is not in the scene, so scene
    /// searches never find them). Builders create their template's root under it, so no hook runs while building.
    /// </summary>
    public Node TemplateHolder => _holder ??= new Node(Runtime.Scene, "[Templates]", false);

    // ---- templates ----

    /// <summary>
    /// Registers the builder of a template. It runs once, on first use; it should create its root under
    /// <see cref="TemplateHolder"/> (a root built elsewhere is moved there, after its hooks have already run).
    /// </summary>
    public void RegisterTemplate(string path, Func<Runtime, Node> build)
    {
        path = Normalize(path);
        if (_templates.TryGetValue(path, out var old) && old.Prototype != null)
            Runtime.Log.Warning($"Template {path} registered again: the built prototype is replaced");
        _templates[path] = new TemplateEntry(build);
    }

    public bool HasTemplate(string path) => _templates.ContainsKey(Normalize(path));

    /// <summary>The template's prototype (built on first use), or null with a warning.</summary>
    public Node? Template(string path) => Load<Node>(path);

    /// <summary>A clone of the template under <paramref name="parent"/> (default: the scene root); null when there is none.</summary>
    public Node? Instantiate(string path, Node? parent = null)
    {
        var prototype = Load<Node>(path);
        return prototype == null ? null : Runtime.Scene.Instantiate(prototype, parent);
    }

    /// <summary>A clone of the template, returned as the component <typeparamref name="T"/> on its root.</summary>
    public T? Instantiate<T>(string path, Node? parent = null) where T : Component
    {
        var component = Load<T>(path);
        return component == null ? null : Runtime.Scene.Instantiate(component, parent);
    }

    // ---- registration of other kinds ----

    /// <summary>An asset made in code, served by <see cref="Load{T}"/> and <see cref="LoadAll{T}"/> under its path.</summary>
    public void Register(string path, object asset) => _registered[Normalize(path)] = asset;

    /// <summary>
    /// How to read a <typeparamref name="T"/> from a file: the first of <paramref name="extensions"/> present next to
    /// the path is passed with the resource path. A later registration for the same type replaces the earlier one.
    /// </summary>
    public void RegisterLoader<T>(string[] extensions, Func<string, string, T?> load) where T : class
        => _loaders[typeof(T)] = new FileLoader(extensions, (file, path) => load(file, path));

    // ---- loading ----

    /// <summary>
    /// A resource by path: a template's prototype node (T = <see cref="Node"/>) or a component on its root,
    /// an asset registered in code, or a file (<see cref="TextAsset"/>, <see cref="SpriteSheet"/>, <see cref="Sprite"/>,
    /// <see cref="TextureRef"/>, byte[], string, or a kind with a registered loader). Null and one warning when absent.
    /// </summary>
    public T? Load<T>(string path) where T : class
    {
        var result = TryLoad(Normalize(path), typeof(T), out var error);
        if (result is T t) return t;
        ReportMissing(Normalize(path), typeof(T), error);
        return null;
    }

    /// <summary>Like <see cref="Load{T}"/>, done at the next frame boundary (never within the frame that asked).</summary>
    public LoadHandle<T> LoadAsync<T>(string path) where T : class
    {
        var key = Normalize(path);
        var handle = new LoadHandle<T>(key, Runtime.Log);
        Enqueue(() =>
        {
            var result = TryLoad(key, typeof(T), out var error) as T;
            if (result == null)
            {
                error ??= $"No {typeof(T).Name} at resource path \"{key}\"";
                ReportMissing(key, typeof(T), error);
            }
            handle.Finish(result, result == null ? error : null);
        });
        return handle;
    }

    /// <summary>
    /// Every <typeparamref name="T"/> whose path lies under <paramref name="folder"/> (templates, registered assets and
    /// files), shallower paths first, then in path order. Names (the last path part) are unique: a repeated
    /// name is skipped with a warning, so a folder's own entry wins over one in a subfolder.
    /// </summary>
    public IReadOnlyList<T> LoadAll<T>(string folder) where T : class
    {
        var prefix = Normalize(folder);
        if (prefix.Length > 0) prefix += "/";
        var paths = new SortedSet<string>(Comparer<string>.Create((a, b) =>
        {
            var depth = a.Count(c => c == '/').CompareTo(b.Count(c => c == '/'));
            return depth != 0 ? depth : string.CompareOrdinal(a, b);
        }));
        foreach (var p in _templates.Keys) if (p.StartsWith(prefix, StringComparison.Ordinal)) paths.Add(p);
        foreach (var p in _registered.Keys) if (p.StartsWith(prefix, StringComparison.Ordinal)) paths.Add(p);
        foreach (var p in FilesUnder(prefix, typeof(T))) paths.Add(p);

        var found = new List<T>();
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var p in paths)
        {
            if (TryLoad(p, typeof(T), out _) is not T t) continue;
            var name = LastPart(p);
            if (!names.TryAdd(name, p))
            {
                Runtime.Log.Warning($"Resources under {folder}: \"{name}\" at {p} repeats {names[name]}; skipped");
                continue;
            }
            found.Add(t);
        }
        return found;
    }

    /// <summary>Loaded resources are small and kept for the run; nothing to release.</summary>
    public void ReleaseUnused() { }

    // ---- whole-file reads ----

    /// <summary>
    /// Reads a file by location (a path, relative ones against the content folder, or a file:// address) at the
    /// next frame boundary. A missing file fails with an error text; network addresses are unsupported.
    /// </summary>
    public FetchHandle Fetch(string location)
    {
        var handle = new FetchHandle(location ?? "", Runtime.Log);
        Enqueue(() =>
        {
            var (bytes, error) = ReadLocation(location ?? "");
            if (error != null) Runtime.Log.Warning($"File fetch failed: {error}");
            handle.Finish(bytes, error);
        });
        return handle;
    }

    private (byte[]? Bytes, string? Error) ReadLocation(string location)
    {
        if (string.IsNullOrWhiteSpace(location)) return (null, "no location given");
        var file = location;
        if (location.Contains("://", StringComparison.Ordinal))
        {
            if (!Uri.TryCreate(location, UriKind.Absolute, out var uri)) return (null, $"not a valid address: {location}");
            if (!uri.IsFile) return (null, $"unsupported: {uri.Scheme} addresses cannot be fetched ({location})");
            file = uri.LocalPath;
        }
        else if (!System.IO.Path.IsPathRooted(file))
            file = System.IO.Path.Combine(Runtime.Options.ContentFolder, file);
        try
        {
            if (Directory.Exists(file)) return (null, $"{location} is a folder, not a file");
            if (!File.Exists(file)) return (null, $"file not found: {location}");
            return (File.ReadAllBytes(file), null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return (null, $"{location}: {e.Message}");
        }
    }

    // ---- frame boundary ----

    private void Enqueue(Action complete)
    {
        _pending.Add((Runtime.Clock.Frame, complete));
    }

    /// <summary>
    /// Completes the loads and fetches asked for in earlier frames, in request order. The frame loop calls it
    /// just before the routine pass, so a routine waiting on a handle resumes in the frame the handle completes.
    /// </summary>
    internal void CompletePending()
    {
        if (_pending.Count == 0) return;
        var frame = Runtime.Clock.Frame;
        var due = 0;
        while (due < _pending.Count && _pending[due].Frame < frame) due++;
        if (due == 0) return;
        var batch = _pending.GetRange(0, due);
        _pending.RemoveRange(0, due);
        foreach (var (_, complete) in batch)
        {
            try { complete(); }
            catch (Exception e) { Runtime.Log.Error("Completing a load", e); }
        }
    }

    // ---- lookup ----

    private object? TryLoad(string path, Type type, out string? error)
    {
        error = null;
        if (_registered.TryGetValue(path, out var asset))
        {
            if (type.IsInstanceOfType(asset)) return asset;
            error = $"\"{path}\" is a {asset.GetType().Name}, not a {type.Name}";
            return null;
        }
        if (_templates.TryGetValue(path, out var entry))
        {
            var prototype = BuildTemplate(path, entry);
            if (prototype == null) { error = $"template {path} could not be built"; return null; }
            if (type.IsInstanceOfType(prototype)) return prototype;
            foreach (var c in prototype.Components)
                if (type.IsInstanceOfType(c)) return c;
            error = $"template {path} has no {type.Name} on its root";
            return null;
        }
        return TryLoadFile(path, type, out error);
    }

    private object? TryLoadFile(string path, Type type, out string? error)
    {
        error = null;
        if (_cache.TryGetValue((path, type), out var cached)) return cached;
        if (type == typeof(byte[]) || type == typeof(string))
        {
            if (TryLoadFile(path, typeof(TextAsset), out error) is not TextAsset text) return null;
            object value = type == typeof(string) ? text.Text : text.Bytes;
            _cache[(path, type)] = value;
            return value;
        }
        if (!_loaders.TryGetValue(type, out var loader)) return null;
        if (path.Length == 0) return null;
        foreach (var ext in loader.Extensions)
        {
            var file = System.IO.Path.Combine(ResourceFolder, path + ext);
            if (!File.Exists(file)) continue;
            try
            {
                var loaded = loader.Load(file, path);
                if (loaded == null) { error = $"{file} could not be read as a {type.Name}"; return null; }
                _cache[(path, type)] = loaded;
                return loaded;
            }
            catch (Exception e)
            {
                error = $"{file} could not be read as a {type.Name}: {e.Message}";
                return null;
            }
        }
        return null;
    }

    private IEnumerable<string> FilesUnder(string prefix, Type type)
    {
        var extensions = type == typeof(byte[]) || type == typeof(string)
            ? _loaders[typeof(TextAsset)].Extensions
            : _loaders.TryGetValue(type, out var loader) ? loader.Extensions : null;
        if (extensions == null) yield break;
        var folder = System.IO.Path.Combine(ResourceFolder, prefix);
        if (!Directory.Exists(folder)) yield break;
        string[] files;
        try { files = Directory.GetFiles(folder, "*", SearchOption.AllDirectories); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { yield break; }
        foreach (var file in files)
        {
            var ext = System.IO.Path.GetExtension(file);
            if (!extensions.Contains(ext, StringComparer.OrdinalIgnoreCase)) continue;
            var relative = System.IO.Path.GetRelativePath(ResourceFolder, file).Replace('\\', '/');
            yield return relative[..^ext.Length];
        }
    }

    private Node? BuildTemplate(string path, TemplateEntry entry)
    {
        if (entry.Prototype is { IsAlive: true }) return entry.Prototype;
        if (entry.Failed) return null;
        if (entry.Building)
        {
            Runtime.Log.Error($"Template {path} uses itself while being built");
            return null;
        }
        entry.Building = true;
        try
        {
            var node = entry.Build(Runtime);
            if (node == null) throw new InvalidOperationException("the builder returned no node");
            if (node.Parent != TemplateHolder)
            {
                if (node.ActiveInHierarchy)
                    Runtime.Log.Warning($"Template {path} was built in the live scene (its hooks ran); build it under the template holder");
                node.SetParent(TemplateHolder);
            }
            entry.Prototype = node;
            return node;
        }
        catch (Exception e)
        {
            entry.Failed = true;
            Runtime.Log.Error($"Building template {path}", e);
            return null;
        }
        finally { entry.Building = false; }
    }

    private void ReportMissing(string path, Type type, string? error)
    {
        if (!_reportedMissing.Add((path, type))) return;
        Runtime.Log.Warning(error != null
            ? $"Resource \"{path}\" ({type.Name}) not loaded: {error}"
            : $"Resource \"{path}\" ({type.Name}) not found");
    }

    private SpriteSheet LoadSheet(string file, string path)
    {
        var sheet = SpriteSheet.Parse(LastPart(path), File.ReadAllText(file), System.IO.Path.GetDirectoryName(file)!, Runtime.Log);
        foreach (var (page, count) in sheet.MissingPages())
            Runtime.Log.Warning($"Sprite sheet {sheet.Name}: page file {System.IO.Path.GetFileName(page.File)} not found beside {System.IO.Path.GetFileName(file)}; its {count} sprites draw plain");
        return sheet;
    }

    private static TextureRef? LoadTexture(string file)
    {
        if (!ImageHeader.TryReadSize(file, out var w, out var h)) return null;
        var full = System.IO.Path.GetFullPath(file);
        return TextureRef.FromFile(full, full, w, h);
    }

    internal static string Normalize(string path) => (path ?? "").Replace('\\', '/').Trim('/');

    private static string LastPart(string path)
    {
        var slash = path.LastIndexOf('/');
        return slash < 0 ? path : path[(slash + 1)..];
    }

    private sealed class TemplateEntry(Func<Runtime, Node> build)
    {
        public Func<Runtime, Node> Build { get; } = build;
        public Node? Prototype;
        public bool Failed;
        public bool Building;
    }

    private sealed record FileLoader(string[] Extensions, Func<string, string, object?> Load);
}
