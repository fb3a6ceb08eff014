using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;

namespace Quorin.Engine.Animation;

/// <summary>
/// The clip players of one runtime: evaluated once per frame in the Clips phase, in the order they came alive.
/// It also teaches the asset catalog to read clips and clip graphs from JSON files
/// (<c>Load&lt;AnimationClip&gt;("Animations/anim_phone_ring")</c>, <c>Load&lt;ClipGraph&gt;("Controllers/FadeClock")</c>).
/// </summary>
public sealed class ClipSystem
{
    private readonly Runtime _runtime;
    private readonly List<ClipPlayer> _players = new();
    private int _removed;

    internal ClipSystem(Runtime runtime)
    {
        _runtime = runtime;
        var assets = runtime.Assets;
        assets.RegisterLoader(new[] { ".json" }, (file, path) => AnimationClip.Parse(LastPart(path), File.ReadAllText(file), runtime.Log));
        assets.RegisterLoader(new[] { ".json" }, (file, path) =>
            ClipGraph.Parse(LastPart(path), File.ReadAllText(file), clip => assets.Load<AnimationClip>(clip), runtime.Log));
    }

    /// <summary>Finds the sprites that sprite tracks name (the game points it at its atlases); without it sprite tracks do nothing.</summary>
    public Func<string, Sprite?>? SpriteLookup { get; set; }

    /// <summary>Players alive in the scene (active or paused).</summary>
    public int PlayerCount => _players.Count - _removed;

    internal void Add(ClipPlayer player) => _players.Add(player);

    internal void Remove(ClipPlayer player)
    {
        var i = _players.IndexOf(player);
        if (i < 0) return;
        _players[i] = null!;
        _removed++;
    }

    /// <summary>The Clips phase: every active player, once.</summary>
    internal void RunPass()
    {
        if (_removed > 0)
        {
            _players.RemoveAll(p => p == null);
            _removed = 0;
        }
        var clock = _runtime.Clock;
        // Players made during the pass (by an event) start next frame.
        var count = _players.Count;
        for (var i = 0; i < count; i++)
        {
            var p = _players[i];
            if (p == null || !p.IsActiveAndEnabled) continue;
            try { p.Evaluate(clock.Delta, clock.UnscaledDelta); }
            catch (Exception e) { _runtime.Log.Error($"Clip player at {p.Node.Path}", e); }
        }
    }

    private static string LastPart(string path)
    {
        var slash = path.LastIndexOf('/');
        return slash < 0 ? path : path[(slash + 1)..];
    }
}
