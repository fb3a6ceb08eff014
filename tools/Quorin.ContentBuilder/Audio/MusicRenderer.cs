/*
 * Renders a parsed song to mono samples, writing each part into its own buffer so that the parts
 * can be filtered, levelled and sent to the reverb separately. Render walks the chord bars first,
 * where BassLine and DrumBar add to the buffers they are handed, and then the melody. They share
 * one random generator and one local function that turns beats into swung time. The buffers run
 * past the loop's end to catch ringing notes; the mix is then folded to loop length, high-passed
 * and mastered, in that order.
 */
namespace Quorin.ContentBuilder.Audio;

/// <summary>
/// Plays a <see cref="Song"/> into a seamless mono loop: melody, chord pad, bass line, optional arpeggio and a
/// soft drum pattern, a little room reverb, the ringing tail folded back onto the start, then mastered to a
/// common loudness with peaks held under -1 dBFS.
/// </summary>
public static class MusicRenderer
{
    public const int Rate = 44100;
    public const float LoudnessDb = -18f;
    public const float CeilingDb = -1f;
    /// <summary>
    /// Room for notes and reverb still sounding at the loop's end: 3 s at 44100 Hz adds 132300
    /// samples to each buffer.
    /// </summary>
    private const float TailSeconds = 3f;

    public static float[] Render(Song song, string seed)
    {
        // One generator serves the parts in turn, so adding, removing or moving a single draw
        // shifts the values that later notes receive.
        var rng = new Rng(seed);
        var loop = (int)Math.Round(song.LoopSeconds * Rate);
        var total = loop + (int)(TailSeconds * Rate);
        var spb = song.SecondsPerBeat;
        var lead = new float[total];
        var pad = new float[total];
        var bass = new float[total];
        var drums = new float[total];
        var arp = new float[total];

        // Eighths that fall off the beat are pushed late by the swing amount.
        double Time(double beat)
        {
            // Counted in half-beats, beat 1.5 is 3, whole and odd, so with swing 0.2 it sounds at
            // beat 1.6. Beat 1.25 is 2.5 half-beats, not whole, and stays put.
            var frac = beat * 2 - Math.Floor(beat * 2);
            var offBeat = Math.Abs(frac) < 1e-6 && Math.Floor(beat * 2) % 2 == 1;
            return (beat + (offBeat ? song.Swing * 0.5 : 0)) * spb;
        }

        // Chords: pad voicing, bass, arpeggio.
        int[]? previous = null;
        for (var b = 0; b < song.Bars.Count; b++)
        {
            var chords = song.Bars[b];
            var span = (double)song.Beats / chords.Count;
            for (var k = 0; k < chords.Count; k++)
            {
                var chord = chords[k];
                var startBeat = b * song.Beats + k * span;
                // The last voicing carries over bar lines, so each chord takes the inversion
                // nearest to the one before; only the first has no predecessor.
                var voicing = chord.Voice(53, previous);
                previous = voicing;
                foreach (var note in voicing)
                    Instruments.Note(pad, Rate, song.Pad, startBeat * spb, (float)(span * spb * 0.98), note, 0.32f, rng);
                BassLine(bass, song, chord, startBeat, span, rng, Time);
                if (song.Arp != "none")
                {
                    var tones = voicing.Select(n => n + 12).ToList();
                    var steps = (int)Math.Round(span * song.ArpSteps);
                    for (var s = 0; s < steps; s++)
                    {
                        var beat = startBeat + (double)s / song.ArpSteps;
                        // Runs up and back down without repeating the top or bottom tone: three
                        // tones give a cycle of 4 and the indexes 0, 1, 2, 1, the last from 3 * 2
                        // - 2 - 3. With one tone the cycle would be 0 and the modulo would throw,
                        // so it becomes 1.
                        var i = s % (tones.Count * 2 - 2 <= 0 ? 1 : tones.Count * 2 - 2);
                        var note = i < tones.Count ? tones[i] : tones[tones.Count * 2 - 2 - i];
                        Instruments.Note(arp, Rate, song.Arp, Time(beat), (float)(spb / song.ArpSteps), note, 0.5f + 0.1f * rng.Signed(), rng);
                    }
                }
            }
            DrumBar(drums, song, b, rng, Time);
        }

        // Melody
        for (var b = 0; b < song.Melody.Count; b++)
        {
            // Each bar starts from its own index, so rounding in the note lengths does not build
            // up over the song.
            var beat = (double)b * song.Beats;
            foreach (var (midi, beats) in song.Melody[b])
            {
                if (midi is { } m)
                    Instruments.Note(lead, Rate, song.Lead, Time(beat) + rng.Range(-0.004f, 0.004f), beats * spb * 0.92f, m, 0.8f + 0.08f * rng.Signed(), rng);
                beat += beats;
            }
        }

        Dsp.LowPass(pad, 2400, Rate);
        Dsp.LowPass(arp, 5000, Rate);
        var mix = new float[total];
        var send = new float[total];
        var g = song.Mix;
        for (var i = 0; i < total; i++)
        {
            mix[i] = lead[i] * g["lead"] + pad[i] * g["pad"] + bass[i] * g["bass"] + drums[i] * g["drums"] + arp[i] * g["arp"];
            // The bass is left out of the reverb and stays dry, while the drums go in at a quarter
            // of their level.
            send[i] = lead[i] * g["lead"] + pad[i] * g["pad"] * 0.8f + arp[i] * g["arp"] + drums[i] * g["drums"] * 0.25f;
        }
        if (song.ReverbMix > 0)
        {
            var wet = Dsp.Reverb(send, Rate, 0.82f, 0.4f);
            for (var i = 0; i < total; i++) mix[i] += wet[i] * song.ReverbMix;
        }
        var result = Dsp.FoldLoop(mix, loop);
        Dsp.HighPass(result, 30, Rate);
        // The high-pass starts from silence; run it over the loop twice so its start matches its end.
        var twice = result.Concat(result).ToArray();
        Dsp.HighPass(twice, 30, Rate);
        // The second half begins with the filter already settled by the first pass, so the end of
        // the loop runs on into its start.
        result = twice[loop..];
        Dsp.Master(result, LoudnessDb, CeilingDb);
        return result;
    }

    private static void BassLine(float[] bass, Song song, Chord chord, double startBeat, double span, Rng rng, Func<double, double> time)
    {
        if (song.Bass == "none") return;
        var spb = song.SecondsPerBeat;
        // Keeps the note between MIDI 34 and 45: A stays at 45, while A# would be 46 and drops to
        // 34.
        var root = 36 + chord.Bass;
        if (root > 45) root -= 12;
        var fifth = root + 7;
        switch (song.Bass)
        {
            case "walk":
            {
                // Index 1 exists for each chord quality and is the third, or the second or fourth
                // in a sus chord.
                var third = root + chord.Intervals[1];
                var steps = new[] { root, third, fifth, third };
                for (var s = 0; s < (int)Math.Round(span); s++)
                    Instruments.Note(bass, Rate, "round", time(startBeat + s), spb * 0.85f, steps[s % steps.Length], 0.85f + 0.08f * rng.Signed(), rng);
                break;
            }
            case "pluck":
                // The small margin stops rounding in the span from adding a note at the next
                // chord's start. A span of 1.33 beats plays at 0, 0.5 and 1, since 1.5 lies
                // outside it.
                for (var s = 0.0; s < span - 1e-6; s += 1)
                {
                    Instruments.Pluck(bass, Rate, time(startBeat + s), s % 2 == 0 ? root : fifth, 0.9f, rng, 0.99f);
                    if (s + 0.5 < span) Instruments.Pluck(bass, Rate, time(startBeat + s + 0.5), root + 12, 0.45f, rng, 0.99f);
                }
                break;
            default:
                // A chord of 4 beats gets the root for 1.7 beats and the fifth from beat 2 for
                // 1.4. One shorter than 3 beats has only the root, held for 90% of the span.
                if (span >= 3)
                {
                    Instruments.Note(bass, Rate, "round", time(startBeat), (float)(spb * 1.7), root, 0.9f, rng);
                    Instruments.Note(bass, Rate, "round", time(startBeat + span / 2), (float)(spb * 1.4), fifth, 0.7f, rng);
                }
                else Instruments.Note(bass, Rate, "round", time(startBeat), (float)(span * spb * 0.9), root, 0.9f, rng);
                break;
        }
    }

    private static void DrumBar(float[] d, Song song, int bar, Rng rng, Func<double, double> time)
    {
        var b0 = (double)bar * song.Beats;
        var n = song.Beats;
        float V(float v) => v * (1 + 0.12f * rng.Signed());
        switch (song.Drums)
        {
            case "soft":
                Instruments.Kick(d, Rate, time(b0), V(0.8f));
                if (n >= 4) Instruments.Kick(d, Rate, time(b0 + 2.5), V(0.45f));
                for (var e = 0; e < n * 2; e++) Instruments.Noise(d, Rate, time(b0 + e / 2.0), V(e % 2 == 0 ? 0.16f : 0.1f), 0.03f, 7000, 1.2f, rng);
                for (var beat = 1; beat < n; beat += 2) Instruments.Noise(d, Rate, time(b0 + beat), V(0.3f), 0.09f, 2200, 0.9f, rng);
                break;
            case "brush":
                Instruments.Kick(d, Rate, time(b0), V(0.5f));
                for (var beat = 1; beat < n; beat += 2) Instruments.Noise(d, Rate, time(b0 + beat), V(0.32f), 0.16f, 3000, 0.7f, rng, attack: 0.01f);
                // Plays on each beat and halfway through every second one: over 4 beats at 0, 1,
                // 1.5, 2, 3 and 3.5.
                for (var e = 0; e < n * 2; e++)
                    if (e % 2 == 0 || e % 4 == 3) Instruments.Noise(d, Rate, time(b0 + e / 2.0), V(0.14f), 0.12f, 8000, 2f, rng);
                break;
            case "pulse":
                // A slow heartbeat and a ticking hi-hat.
                Instruments.Kick(d, Rate, time(b0), V(0.9f));
                Instruments.Kick(d, Rate, time(b0 + 0.5), V(0.55f));
                if (n >= 4) { Instruments.Kick(d, Rate, time(b0 + 2), V(0.8f)); Instruments.Kick(d, Rate, time(b0 + 2.5), V(0.5f)); }
                for (var e = 0; e < n * 2; e++) Instruments.Tick(d, Rate, time(b0 + e / 2.0), V(e % 2 == 0 ? 0.12f : 0.07f), 5200);
                break;
            case "clock":
                for (var beat = 0; beat < n; beat++) Instruments.Tick(d, Rate, time(b0 + beat), V(0.3f), beat % 2 == 0 ? 2400 : 1900);
                Instruments.Kick(d, Rate, time(b0), V(0.5f));
                break;
            case "shuffle":
                for (var beat = 0; beat < n; beat += 2) Instruments.Kick(d, Rate, time(b0 + beat), V(0.85f));
                for (var beat = 1; beat < n; beat += 2) Instruments.Noise(d, Rate, time(b0 + beat), V(0.45f), 0.1f, 2000, 0.8f, rng);
                for (var e = 0; e < n * 2; e++) Instruments.Noise(d, Rate, time(b0 + e / 2.0), V(e % 2 == 0 ? 0.2f : 0.12f), 0.035f, 7500, 1.5f, rng);
                break;
        }
    }
}
