/*
 * Renders the sound list into audio bytes and builds the JSON catalogue that points at them. Build
 * fills one slot per non-alias sound in a parallel loop, then goes through the slots on one thread
 * to report errors, name the files and call Catalog. Songs are parsed, rendered and, if an encoder
 * path was given, passed through Ogg, which works in its own temporary folder; other sounds come
 * from EffectRenderer as WAV. The result is a map from relative path to bytes, and storing it is
 * left to the caller. FindOggenc yields a path, or null, in the form that Build takes.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;

namespace Quorin.ContentBuilder.Audio;

/// <summary>
/// Synthesises every clip of the sound list and writes the catalogue the game loads
/// (AudioController/AudioController.json). Effects are WAV; music is Ogg Vorbis through oggenc when it is
/// installed (package vorbis-tools), else WAV with a warning.
/// </summary>
public static class AudioBuilder
{
    public const string CatalogPath = "AudioController/AudioController.json";

    /// <summary>Set to 1 to write music as WAV even when oggenc exists.</summary>
    public const string NoOggVariable = "QUORIN_NO_OGGENC";

    /// <summary>Makes every clip and the catalogue; music goes through <paramref name="oggenc"/> (a path), or stays WAV when it is null.</summary>
    public static SortedDictionary<string, byte[]> Build(string contentDir, SoundManifest manifest, DiagnosticBag diags, string? oggenc, out string summary)
    {
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        // Aliases have no audio of their own, so they are left out here and only reappear in the
        // catalogue. The position in this list ties clips, errors and took together.
        var made = manifest.Sounds.Where(s => s.Kind != SoundKind.Alias).ToList();
        // An iteration writes only its own index, so these arrays need no lock. A slot stays null
        // when its sound failed.
        var clips = new (string Ext, byte[] Bytes)?[made.Count];
        var errors = new string?[made.Count];
        var songs = 0;

        var timing = Environment.GetEnvironmentVariable("QUORIN_ART_TIMING") == "1";
        var took = new double[made.Count];
        Parallel.For(0, made.Count, i =>
        {
            var s = made[i];
            var clock = Stopwatch.StartNew();
            try
            {
                if (s.Kind == SoundKind.Song)
                {
                    var path = Path.Combine(contentDir, SoundManifest.MusicFolder, s.Source);
                    // A private bag keeps the parser off the shared one, which other threads may
                    // be using. Its items are merged under the lock as one group, so messages of
                    // two songs do not interleave. The early return leaves the slot null.
                    var songDiags = new DiagnosticBag();
                    var song = Song.Parse(SoundManifest.MusicFolder + "/" + s.Source, File.ReadAllText(path), songDiags);
                    if (songDiags.HasErrors)
                    {
                        lock (diags) foreach (var d in songDiags.Items) diags.Add(d);
                        return;
                    }
                    var wav = WavWriter.Encode(MusicRenderer.Render(song, s.Name), MusicRenderer.Rate);
                    // Several songs can finish at once, so a plain increment could lose counts.
                    // The count is taken before encoding.
                    Interlocked.Increment(ref songs);
                    clips[i] = oggenc != null ? (".ogg", Ogg(oggenc, wav, s.Name)) : (".wav", wav);
                }
                else
                {
                    // The name is the seed, so renaming a sound changes its noise and jitter. The
                    // recipe's own loop flag is dropped; the catalogue takes its flag from the
                    // list.
                    var samples = EffectRenderer.Render(s.Source, s.Args, s.Name, out _);
                    clips[i] = (".wav", WavWriter.Encode(samples, EffectRenderer.Rate));
                }
            }
            catch (Exception e) when (e is ArgumentException or IOException or InvalidOperationException or System.ComponentModel.Win32Exception)
            {
                // Expected failures become text for this one sound and the others carry on.
                // Exception types outside the filter leave the loop and end the build.
                errors[i] = e.Message;
            }
            took[i] = clock.Elapsed.TotalMilliseconds;
        });
        if (timing)
            foreach (var i in Enumerable.Range(0, made.Count).OrderByDescending(i => took[i]).Take(6))
                Console.Error.WriteLine($"audio: {made[i].Name} {took[i]:0} ms");
        // Reporting waits until the loop is over so that these messages come in list order, not in
        // the order the threads finished.
        for (var i = 0; i < made.Count; i++)
            if (errors[i] != null) diags.Error(made[i].File, made[i].Line, "source", 3, $"sound \"{made[i].Name}\": {errors[i]}");
        if (oggenc == null && songs > 0)
            diags.Warning(SoundManifest.ManifestPath, 0, "", 0, "oggenc was not found (package vorbis-tools): music is written as WAV");
        // This must stay ahead of the loop below, which unwraps every slot and would throw on a
        // null one. The map is still empty here, so a failed build never returns a partial set.
        if (diags.HasErrors) { summary = ""; return files; }

        var fileOf = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < made.Count; i++)
        {
            var (ext, bytes) = clips[i]!.Value;
            files[$"Sounds/{made[i].Name}{ext}"] = bytes;
            // The catalogue path has no extension while the map key has one: a sound "door" is
            // stored as "Sounds/door.wav" but listed as "Sounds/door". The entry therefore reads
            // the same for WAV and Ogg.
            fileOf[made[i].Name] = "Sounds/" + made[i].Name;
        }
        files[CatalogPath] = Catalog(manifest, fileOf);
        var bytesTotal = files.Values.Sum(b => (long)b.Length);
        summary = $"{made.Count} clips ({songs} music{(oggenc != null ? " as ogg" : "")}), {manifest.Sounds.Count} catalogue items, {bytesTotal / 1024} KiB";
        return files;
    }

    private static byte[] Catalog(SoundManifest manifest, IReadOnlyDictionary<string, string> fileOf)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartArray("categories");
            foreach (var c in new[] { SoundManifest.MusicCategory, SoundManifest.SoundCategory })
            {
                w.WriteStartObject();
                w.WriteString("name", c);
                w.WriteNumber("volume", 1);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("items");
            foreach (var s in manifest.Sounds)
            {
                w.WriteStartObject();
                w.WriteString("name", s.Name);
                // An alias holds the name of its target in Source, so it shares the target's file
                // but keeps its own volume, loop and category. The target must be a rendered
                // sound; the lookup throws on a missing key.
                w.WriteString("file", fileOf[s.Kind == SoundKind.Alias ? s.Source : s.Name]);
                w.WriteString("category", s.Music ? SoundManifest.MusicCategory : SoundManifest.SoundCategory);
                w.WriteNumber("volume", Math.Round(s.Volume, 3));
                w.WriteBoolean("loop", s.Loop);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        // The inner using block has to close first, because disposing the writer flushes the JSON
        // into the stream; otherwise the newline could land before it.
        ms.WriteByte((byte)'\n');
        return ms.ToArray();
    }

    /// <summary>oggenc on the PATH, unless <see cref="NoOggVariable"/> is 1; null when there is none.</summary>
    public static string? FindOggenc()
    {
        if (Environment.GetEnvironmentVariable(NoOggVariable) == "1") return null;
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var path = Path.Combine(dir, "oggenc");
            if (File.Exists(path)) return path;
        }
        return null;
    }

    /// <summary>Encodes through oggenc with a serial number taken from the name, so the same clip gives the same file.</summary>
    private static byte[] Ogg(string oggenc, byte[] wav, string name)
    {
        // Encodes run in parallel with fixed file names inside, so a random folder for each call
        // keeps them from overwriting one another.
        var dir = Path.Combine(Path.GetTempPath(), "quorin-ogg-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var input = Path.Combine(dir, "in.wav");
            var output = Path.Combine(dir, "out.ogg");
            File.WriteAllBytes(input, wav);
            // A base-31 hash over the name's bytes: "ab" gives 1*31+97 = 128, then 128*31+98 =
            // 4066. The mask below keeps 31 bits, so the number also fits a signed integer.
            var serial = 1u;
            foreach (var b in Encoding.UTF8.GetBytes(name)) serial = serial * 31 + b;
            var info = new ProcessStartInfo(oggenc)
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            foreach (var a in new[] { "-Q", "-q", "4", "--serial", (serial & 0x7FFFFFFF).ToString(System.Globalization.CultureInfo.InvariantCulture), "-o", output, input })
                info.ArgumentList.Add(a);
            using var p = Process.Start(info) ?? throw new InvalidOperationException("oggenc could not be started");
            // Both pipes must be drained together. If the error pipe were left until after
            // standard output, a full buffer could block the encoder and neither side would go on.
            var err = p.StandardError.ReadToEndAsync();
            p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(60_000))
            {
                p.Kill();
                throw new InvalidOperationException("oggenc did not finish within a minute");
            }
            if (p.ExitCode != 0 || !File.Exists(output)) throw new InvalidOperationException($"oggenc failed ({p.ExitCode}): {err.Result.Trim()}");
            return File.ReadAllBytes(output);
        }
        finally
        {
            // A failed clean-up is swallowed so that it cannot replace the encoded bytes or hide
            // the exception already on its way out.
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
