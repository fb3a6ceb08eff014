/*
 * Turns a content folder into a set of game resource files, built in memory first and put on disk
 * only if no error was found. Run checks the arguments, calls Generate, prints the findings and
 * then either stops or hands the files to ResourceOutput.Write. Generate runs MakeArt and
 * MakeSound in parallel, each with its own DiagnosticBag, then builds the transition presets on
 * the calling thread and merges the three sets.
 */
using System.Diagnostics;
using Quorin.ContentBuilder.Art;
using Quorin.ContentBuilder.Audio;

namespace Quorin.ContentBuilder.Assets;

/// <summary>
/// <c>resources &lt;contentDir&gt; &lt;outDir&gt;</c>: draws the sprite atlases and synthesises the sounds from the
/// sources under content/assets, and writes them to outDir (the game's Resources folder):
/// Atlas/&lt;Name&gt;.png + .json, Sounds/&lt;name&gt;.wav|.ogg, AudioController/AudioController.json.
/// </summary>
public static class ResourceCommand
{
    /// <summary>
    /// Returns 2 for wrong arguments, 1 for a missing content folder, for errors or for warnings
    /// under --warnings-as-errors, and 0 once the output is written. The flag may stand anywhere;
    /// any other argument starting with "--" is refused.
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        var strict = args.Contains("--warnings-as-errors");
        var rest = args.Where(a => a != "--warnings-as-errors").ToArray();
        if (rest.Length != 2 || rest.Any(a => a.StartsWith("--", StringComparison.Ordinal)))
        {
            errors.WriteLine(Program.Usage);
            return 2;
        }
        var (contentDir, outDir) = (rest[0], rest[1]);
        if (!Directory.Exists(contentDir))
        {
            errors.WriteLine($"{contentDir}: error QC: no content folder here");
            return 1;
        }
        var diags = new DiagnosticBag();
        var clock = Stopwatch.StartNew();
        var files = Generate(contentDir, diags, out var summary);
        foreach (var d in diags.Items)
            (d.Severity == Severity.Error ? errors : output).WriteLine(d.Format(contentDir));
        // && binds before ||, so warnings stop the run only when strict is set. This test must
        // stay ahead of Write: Generate returns an empty set on errors, and Write deletes owned
        // files that are not in its set, so the atlases and sounds of an earlier run would be
        // removed.
        if (diags.HasErrors || strict && diags.WarningCount > 0)
        {
            errors.WriteLine($"resources: {diags.ErrorCount} error(s), {diags.WarningCount} warning(s); nothing written");
            return 1;
        }
        var written = ResourceOutput.Write(outDir, files);
        output.WriteLine($"resources: {summary}; {diags.WarningCount} warning(s); {written} file(s) written to {outDir} in {clock.Elapsed.TotalSeconds:0.00} s");
        return 0;
    }

    /// <summary>Everything the sources make, by path relative to the Resources folder; empty when there are errors.</summary>
    public static SortedDictionary<string, byte[]> Generate(string contentDir, DiagnosticBag diags, out string summary)
    {
        // Art and sound do not depend on each other: they are made at the same time, each with its own findings,
        // which are then reported art first.
        var artDiags = new DiagnosticBag();
        var audioDiags = new DiagnosticBag();
        var art = Task.Run(() => MakeArt(contentDir, artDiags));
        var audio = Task.Run(() => MakeSound(contentDir, audioDiags));
        Task.WaitAll(art, audio);
        foreach (var d in artDiags.Items.Concat(audioDiags.Items)) diags.Add(d);
        var transitions = TransitionPresets.Build(contentDir, diags);
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var (path, bytes) in art.Result.Files.Concat(audio.Result.Files).Concat(transitions.Files)) files[path] = bytes;
        var parts = new[] { art.Result.Summary, audio.Result.Summary, transitions.Summary }.Where(p => p.Length > 0).ToList();
        summary = parts.Count == 0 ? "no art, no sound" : string.Join("; ", parts);
        return diags.HasErrors ? new SortedDictionary<string, byte[]>(StringComparer.Ordinal) : files;
    }

    private static (Dictionary<string, byte[]> Files, string Summary) MakeArt(string contentDir, DiagnosticBag diags)
    {
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        if (!SpriteManifest.ExistsIn(contentDir)) return (files, "");
        var manifest = SpriteManifest.Load(contentDir, diags);
        // The bag belongs to this task alone, so only errors from loading the manifest stop the
        // work here, before any atlas is drawn.
        if (diags.HasErrors) return (files, "");
        SvgIcon.Reset();
        var atlases = new List<string>();
        foreach (var atlas in AtlasBuilder.Build(contentDir, manifest, diags))
        {
            foreach (var page in atlas.Pages) files[$"Atlas/{page.File}"] = page.Png;
            files[$"Atlas/{atlas.Name}.json"] = atlas.Json;
            // An atlas with pages of 1024x1024 and 512x256 holding 40 sprites is listed as its
            // name followed by "1024x1024 + 512x256 (40)".
            atlases.Add($"{atlas.Name} {string.Join(" + ", atlas.Pages.Select(p => $"{p.Width}x{p.Height}"))} ({atlas.SpriteCount})");
        }
        return (files, "atlases " + string.Join(", ", atlases));
    }

    private static (Dictionary<string, byte[]> Files, string Summary) MakeSound(string contentDir, DiagnosticBag diags)
    {
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        // A missing sound manifest is not an error: the empty summary makes Generate leave sound
        // out of its report.
        if (!SoundManifest.ExistsIn(contentDir)) return (files, "");
        var sounds = SoundManifest.Load(contentDir, diags);
        if (diags.HasErrors) return (files, "");
        var made = AudioBuilder.Build(contentDir, sounds, diags, AudioBuilder.FindOggenc(), out var what);
        foreach (var (path, bytes) in made) files[path] = bytes;
        return (files, "sounds: " + what);
    }
}
