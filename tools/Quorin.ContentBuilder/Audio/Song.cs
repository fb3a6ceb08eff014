/*
 * Reads the text form of a song into settings, chord bars and melody bars, and works out the notes
 * of each chord. Parse goes through the lines once and applies each setting as it meets it,
 * handing melody tokens to TryNote and chord symbols to Chord.TryParse. A fault is reported and
 * parsing goes on, so a song comes back even from faulty text and the caller has to look at the
 * diagnostics. Chord.Voice is used later, while rendering, to pick inversions.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Quorin.ContentBuilder.Audio;

/// <summary>
/// A music loop written as text (assets/audio/music/&lt;name&gt;.song): settings lines ("tempo 88", "lead bell",
/// "pad warm", "bass round", "drums soft", "arp musicbox 2", "swing 0.1", "reverb 0.3", "beats 4"), a "chords"
/// line with one bar per "|" (one or more chord symbols a bar, sharing it equally) and "melody" lines with
/// note:beats tokens ("e5:1", "c#5:0.5", "r:2" for a rest), again one bar per "|". Several chords or melody
/// lines are joined in order; lines starting with "#" are comments. Every melody bar must fill the bar, and there are as many melody bars as chord bars.
/// </summary>
public sealed class Song
{
    public float Tempo { get; private set; } = 90;
    public int Beats { get; private set; } = 4;
    public float Swing { get; private set; }
    public string Lead { get; private set; } = "bell";
    public string Pad { get; private set; } = "warm";
    public string Bass { get; private set; } = "round";
    public string Drums { get; private set; } = "soft";
    public string Arp { get; private set; } = "none";
    public int ArpSteps { get; private set; } = 2;
    public float ReverbMix { get; private set; } = 0.25f;
    /// <summary>
    /// Parse only replaces the levels of these keys and adds none, and the renderer looks up each
    /// of the five by name, so a new part needs an entry here.
    /// </summary>
    public Dictionary<string, float> Mix { get; } = new(StringComparer.Ordinal)
    {
        ["lead"] = 0.55f, ["pad"] = 0.22f, ["bass"] = 0.4f, ["drums"] = 0.35f, ["arp"] = 0.18f,
    };

    public List<List<Chord>> Bars { get; } = new();
    public List<List<(float? Midi, float Beats)>> Melody { get; } = new();

    public float SecondsPerBeat => 60f / Tempo;
    public float LoopSeconds => Bars.Count * Beats * SecondsPerBeat;

    /// <summary>
    /// "none" stands last because Choice falls back on the last option after an error.
    /// </summary>
    public static readonly IReadOnlyList<string> DrumStyles = new[] { "soft", "brush", "pulse", "clock", "shuffle", "none" };

    /// <summary>Reads a song; faults go to <paramref name="diags"/> at their line.</summary>
    public static Song Parse(string file, string text, DiagnosticBag diags)
    {
        var song = new Song();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (var n = 0; n < lines.Length; n++)
        {
            // A line starting with "#" is a comment ("#" inside a line is a sharp).
            var line = lines[n].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var space = line.IndexOf(' ');
            var key = space < 0 ? line : line[..space];
            var rest = space < 0 ? "" : line[(space + 1)..].Trim();
            void Error(string message) => diags.Error(file, n + 1, key, 0, message);
            // Returns the minimum after an error, so a bad tempo gives 30 and the later division
            // by it stays defined. "NaN" parses as a float but fails the range test.
            float Number(float min, float max)
            {
                if (float.TryParse(rest, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max) return v;
                Error($"\"{rest}\" is no number from {min} to {max}");
                return min;
            }
            string Choice(IReadOnlyList<string> options)
            {
                if (options.Contains(rest)) return rest;
                Error($"\"{rest}\" is none of {string.Join(", ", options)}");
                return options[^1];
            }
            switch (key)
            {
                case "tempo": song.Tempo = Number(30, 240); break;
                // Melody bars are checked against the value in force when their line is read, so
                // this setting belongs above them. The cast drops a fraction: 3.5 becomes 3.
                case "beats": song.Beats = (int)Number(2, 8); break;
                case "swing": song.Swing = Number(0, 0.5f); break;
                case "reverb": song.ReverbMix = Number(0, 1); break;
                case "lead": song.Lead = Choice(Instruments.Leads); break;
                case "pad": song.Pad = Choice(Instruments.Pads); break;
                case "bass": song.Bass = Choice(Instruments.Basses); break;
                case "drums": song.Drums = Choice(DrumStyles); break;
                case "arp":
                {
                    var parts = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    // The count is tested first, so parts[0] is read only when it exists. A
                    // rejected line leaves the earlier arp settings as they were.
                    if (parts.Length is < 1 or > 2 || !Instruments.Leads.Contains(parts[0])
                        || parts.Length == 2 && !(int.TryParse(parts[1], out var steps) && steps is >= 1 and <= 4))
                    { Error($"\"{rest}\": arp takes an instrument ({string.Join(", ", Instruments.Leads)}) and notes per beat 1-4"); break; }
                    song.Arp = parts[0];
                    song.ArpSteps = parts.Length == 2 ? int.Parse(parts[1], CultureInfo.InvariantCulture) : 2;
                    break;
                }
                case "mix":
                {
                    var parts = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    for (var i = 0; i + 1 < parts.Length; i += 2)
                    {
                        if (!song.Mix.ContainsKey(parts[i]) || !float.TryParse(parts[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var g) || g < 0 || g > 2)
                            Error($"bad mix entry \"{parts[i]} {parts[i + 1]}\" (parts: {string.Join(", ", song.Mix.Keys)}; levels 0-2)");
                        else song.Mix[parts[i]] = g;
                    }
                    if (parts.Length % 2 != 0) Error("mix takes pairs of part and level");
                    break;
                }
                case "chords":
                    foreach (var bar in rest.Split('|').Select(b => b.Trim()).Where(b => b.Length > 0))
                    {
                        var chords = new List<Chord>();
                        foreach (var symbol in bar.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                        {
                            if (Chord.TryParse(symbol, out var chord)) chords.Add(chord);
                            else Error($"\"{symbol}\" is no chord symbol (C, Am, F#m7, Bbmaj7, Gsus4, D/F# ...)");
                        }
                        // A bar whose symbols all failed is dropped, so no bar in the list is
                        // empty and the renderer can divide the beats by its chord count.
                        if (chords.Count > 0) song.Bars.Add(chords);
                    }
                    break;
                case "melody":
                    foreach (var bar in rest.Split('|').Select(b => b.Trim()).Where(b => b.Length > 0))
                    {
                        var notes = new List<(float?, float)>();
                        foreach (var token in bar.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                        {
                            if (TryNote(token, out var midi, out var beats)) notes.Add((midi, beats));
                            else Error($"\"{token}\" is no note: pitch and octave, a colon and the beats (e5:1, c#5:0.5, r:2)");
                        }
                        var sum = notes.Sum(x => x.Item2);
                        // The tolerance lets thirds be written as decimals: three notes of 0.3333
                        // fall 0.0001 short of a beat and pass.
                        if (Math.Abs(sum - song.Beats) > 1e-3)
                            Error($"melody bar {song.Melody.Count + 1} \"{bar}\" lasts {sum.ToString(CultureInfo.InvariantCulture)} beats, not {song.Beats}");
                        // A faulty bar is added all the same, which keeps later bars at their
                        // index and the bar count comparable with the chords.
                        song.Melody.Add(notes);
                    }
                    break;
                default:
                    Error($"unknown setting \"{key}\" (tempo, beats, swing, reverb, lead, pad, bass, drums, arp, mix, chords, melody)");
                    break;
            }
        }
        // These checks wait for the last line because chords and melody may be spread over several
        // lines. A song without a melody passes.
        if (song.Bars.Count == 0) diags.Error(file, 0, "", 0, "the song has no chords line");
        else if (song.Melody.Count > 0 && song.Melody.Count != song.Bars.Count)
            diags.Error(file, 0, "", 0, $"the melody has {song.Melody.Count} bars and the chords {song.Bars.Count}");
        return song;
    }

    /// <summary>
    /// For "c#5:0.5" group 1 is "c#5", 2 is "#", 3 is "5" and 4 is "0.5". A leading b is the note
    /// and a second one the flat, so "bb4" is B flat.
    /// </summary>
    private static readonly Regex NoteToken = new(@"^(r|[a-g](#|b)?(-?[0-9]))(?::([0-9]+(\.[0-9]+)?))$", RegexOptions.CultureInvariant);

    /// <summary>
    /// Gives true with a null pitch for a rest, so callers must test both. "e5:0" fits the pattern
    /// but is refused for having no length.
    /// </summary>
    public static bool TryNote(string token, out float? midi, out float beats)
    {
        midi = null;
        beats = 0;
        var m = NoteToken.Match(token);
        if (!m.Success) return false;
        beats = float.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture);
        if (beats <= 0) return false;
        if (m.Groups[1].Value == "r") return true;
        var name = m.Groups[1].Value;
        var pc = Chord.PitchClass(char.ToUpperInvariant(name[0]), m.Groups[2].Value);
        var octave = int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture);
        // Octaves count from -1, so c4 is (4 + 1) * 12 + 0 = 60.
        midi = (octave + 1) * 12 + pc;
        return true;
    }
}

/// <summary>A chord symbol: root pitch class, intervals, optional bass note.</summary>
public readonly record struct Chord(int Root, int[] Intervals, int Bass)
{
    /// <summary>
    /// Each quality listed here needs a key in Qualities, or the lookup in TryParse throws. A plain
    /// major chord leaves the group empty and finds the "" key.
    /// </summary>
    private static readonly Regex Symbol = new(@"^([A-G])(#|b)?(maj9|maj7|m9|m7|m6|madd9|m|dim|aug|sus2|sus4|add9|9|7|6)?(?:/([A-G])(#|b)?)?$", RegexOptions.CultureInvariant);

    /// <summary>
    /// Semitones above the root, with 14 for the ninth. The walking bass reads index 1, so each
    /// entry needs at least two values. Chords of one quality share the same array, so it must not
    /// be changed.
    /// </summary>
    private static readonly Dictionary<string, int[]> Qualities = new(StringComparer.Ordinal)
    {
        [""] = new[] { 0, 4, 7 }, ["m"] = new[] { 0, 3, 7 }, ["7"] = new[] { 0, 4, 7, 10 }, ["maj7"] = new[] { 0, 4, 7, 11 },
        ["m7"] = new[] { 0, 3, 7, 10 }, ["6"] = new[] { 0, 4, 7, 9 }, ["m6"] = new[] { 0, 3, 7, 9 }, ["9"] = new[] { 0, 4, 7, 10, 14 },
        ["maj9"] = new[] { 0, 4, 7, 11, 14 }, ["m9"] = new[] { 0, 3, 7, 10, 14 }, ["madd9"] = new[] { 0, 3, 7, 14 },
        ["sus2"] = new[] { 0, 2, 7 }, ["sus4"] = new[] { 0, 5, 7 }, ["add9"] = new[] { 0, 4, 7, 14 }, ["dim"] = new[] { 0, 3, 6 }, ["aug"] = new[] { 0, 4, 8 },
    };

    /// <summary>
    /// Expects a capital letter, as anything other than C, D, E, F, G or A gives 11, the value for
    /// B. The result wraps into 0 to 11: Cb goes from -1 to 11 and B# from 12 to 0.
    /// </summary>
    public static int PitchClass(char letter, string accidental)
    {
        var pc = letter switch { 'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, _ => 11 };
        if (accidental == "#") pc++;
        if (accidental == "b") pc--;
        return (pc + 12) % 12;
    }

    /// <summary>
    /// "D/F#" gives root 2 and bass 6; without a slash the bass equals the root. On failure the
    /// chord is the default value, whose intervals are null.
    /// </summary>
    public static bool TryParse(string text, out Chord chord)
    {
        chord = default;
        var m = Symbol.Match(text);
        if (!m.Success) return false;
        var root = PitchClass(m.Groups[1].Value[0], m.Groups[2].Value);
        var bass = m.Groups[4].Success ? PitchClass(m.Groups[4].Value[0], m.Groups[5].Value) : root;
        chord = new Chord(root, Qualities[m.Groups[3].Value], bass);
        return true;
    }

    /// <summary>The chord's notes from MIDI <paramref name="low"/> up, the inversion closest to <paramref name="previous"/>.</summary>
    public int[] Voice(int low, int[]? previous)
    {
        // A lambda inside a struct cannot use the struct's own members, hence the local copy.
        var root = Root;
        var classes = Intervals.Select(i => (root + i) % 12).Distinct().ToArray();
        int[]? best = null;
        var bestCost = int.MaxValue;
        for (var rot = 0; rot < classes.Length; rot++)
        {
            var notes = new int[classes.Length];
            // Finds the first note of this pitch class at or above low: with low 53, C gives 60
            // and F stays at 53.
            var n = low + (classes[rot] - low % 12 + 12) % 12;
            notes[0] = n;
            for (var k = 1; k < classes.Length; k++)
            {
                var pc = classes[(rot + k) % classes.Length];
                var next = notes[k - 1] + 1;
                next += (pc - next % 12 + 12) % 12;
                notes[k] = next;
            }
            // With no predecessor the lowest bottom note wins, so C from 53 is voiced 55, 60, 64.
            // F after that costs 4 as 53, 57, 60, then 3 as 57, 60, 65 and 6 as 60, 65, 69, so the
            // second is taken. On a tie the earlier rotation stays.
            var cost = previous == null ? notes[0] - low : notes.Sum(x => previous.Min(p => Math.Abs(p - x)));
            if (cost < bestCost) { bestCost = cost; best = notes; }
        }
        return best!;
    }
}
