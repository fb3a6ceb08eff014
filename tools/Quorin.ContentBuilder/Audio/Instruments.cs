/*
 * Computes notes and drum hits sample by sample and adds them to the caller's buffer, so
 * overlapping sounds sum and the final level is the caller's concern. Note picks a voice by name
 * and supplies its fixed settings; several voices and the drums can also be called directly. The
 * voices turn their start time into an index through Begin, stop at the buffer's end and skip
 * writes before index 0, so a sound may hang over either edge. Nothing is kept between calls
 * except the state of the Rng passed in.
 */
namespace Quorin.ContentBuilder.Audio;

/// <summary>
/// The instruments of the music and the effects. Each adds one note into a buffer at a time offset; all are
/// plain additive or FM voices with gentle envelopes, so nothing is harsh at any pitch.
/// </summary>
public static class Instruments
{
    public static readonly IReadOnlyList<string> Leads = new[] { "bell", "piano", "flute", "pluck", "musicbox", "marimba", "none" };
    public static readonly IReadOnlyList<string> Pads = new[] { "warm", "strings", "epiano", "organ", "none" };
    /// <summary>
    /// Note has no case for "walk" and throws on it, so a caller must replace that word with a
    /// playable name first.
    /// </summary>
    public static readonly IReadOnlyList<string> Basses = new[] { "round", "pluck", "walk", "none" };

    /// <summary>Adds a note of the named instrument; <paramref name="hold"/> is how long the key is held.</summary>
    public static void Note(float[] dst, int rate, string instrument, double start, float hold, float midi, float velocity, Rng rng)
    {
        switch (instrument)
        {
            case "bell": Fm(dst, rate, start, hold, midi, velocity, ratio: 4f, index: 1.6f, indexDecay: 0.25f, decay: 1.4f); break;
            case "epiano": Fm(dst, rate, start, hold, midi, velocity, ratio: 1f, index: 1.4f, indexDecay: 0.5f, decay: 2.2f, release: 0.25f); break;
            case "piano": Piano(dst, rate, start, hold, midi, velocity); break;
            case "flute": Flute(dst, rate, start, hold, midi, velocity, rng); break;
            case "pluck": Pluck(dst, rate, start, midi, velocity, rng, 0.996f); break;
            case "musicbox": MusicBox(dst, rate, start, midi, velocity); break;
            case "marimba": Marimba(dst, rate, start, midi, velocity); break;
            case "warm": Pad(dst, rate, start, hold, midi, velocity, attack: 0.35f, release: 0.8f, bright: 0.45f, vibrato: 0f); break;
            case "strings": Pad(dst, rate, start, hold, midi, velocity, attack: 0.6f, release: 1.0f, bright: 0.65f, vibrato: 0.004f); break;
            case "organ": Organ(dst, rate, start, hold, midi, velocity); break;
            case "round": Bass(dst, rate, start, hold, midi, velocity); break;
            // Adds nothing and draws nothing from the Rng, so a silent part does not shift the
            // random values of others.
            case "none": break;
            default: throw new ArgumentException($"unknown instrument \"{instrument}\"");
        }
    }

    /// <summary>
    /// Rounds to the nearest sample: 0.06 s at 22050 is 1323. A negative start gives a negative
    /// index, which the voices handle by skipping writes.
    /// </summary>
    private static int Begin(double start, int rate) => (int)Math.Round(start * rate);

    /// <summary>
    /// Two-operator FM: a modulator at ratio times the note's frequency bends the carrier's phase
    /// by index radians. The index decays on its own, so a note starts bright and thins out towards
    /// a plain sine. The decay, release and indexDecay values divide below and must be above zero.
    /// </summary>
    public static void Fm(float[] dst, int rate, double start, float hold, float midi, float vel,
        float ratio, float index, float indexDecay, float decay, float release = 0.4f)
    {
        var f = Dsp.Freq(midi);
        var s0 = Begin(start, rate);
        // An upper limit on the work, not the audible length. For a bell held 0.5 s it is 0.5 +
        // 0.4 + 2.1 = 3 s.
        var len = (int)((hold + release + decay * 1.5f) * rate);
        // Exponential envelopes as per-sample factors (no exp() per sample).
        var envStep = MathF.Exp(-1f / (decay * rate));
        var relStep = MathF.Exp(-1f / (release * rate));
        var idxStep = MathF.Exp(-1f / (indexDecay * rate));
        float env = 1, idx = index;
        var holdSamples = (int)(hold * rate);
        var attack = 0.004f * rate;
        // Phases kept in whole turns and wrapped, so long notes stay exact in single precision.
        double pc = 0, pm = 0, dc = f / (double)rate, dm = dc * ratio;
        for (var i = 0; i < len && s0 + i < dst.Length; i++)
        {
            // After the hold both factors apply, so release speeds up a decay already under way. A
            // decay of 0.55 s with a release of 0.5 s then fades with a time constant of about
            // 0.26 s.
            env *= i > holdSamples ? envStep * relStep : envStep;
            idx *= idxStep;
            // Below 1e-4, or -80 dB, the rest is inaudible. The hold test lets a long-held note
            // run on to its release.
            if (env < 1e-4f && i > holdSamples) break;
            var mod = MathF.Sin(Dsp.TwoPi * (float)pm) * idx;
            var carrier = MathF.Sin(Dsp.TwoPi * (float)pc + mod);
            // One subtraction is enough for the carrier, as its step stays below a turn for
            // pitches under the sample rate. The modulator's step is multiplied by ratio and may
            // exceed a turn, hence Floor.
            pc += dc; if (pc >= 1) pc -= 1;
            pm += dm; if (pm >= 1) pm -= Math.Floor(pm);
            // The skip comes after envelopes and phases have moved on, so a note that began before
            // the buffer enters midway instead of starting afresh.
            if (s0 + i < 0) continue;
            var a = i < attack ? i / attack : 1f;
            dst[s0 + i] += vel * env * a * carrier;
        }
    }

    private static void Piano(float[] dst, int rate, double start, float hold, float midi, float vel)
    {
        var f = Dsp.Freq(midi);
        var s0 = Begin(start, rate);
        var len = (int)((hold + 2.5f) * rate);
        const int partials = 6;
        var w = new double[partials];
        var ph = new double[partials];
        var amp = new float[partials];
        var step = new float[partials];
        var count = 0;
        // Partials are stretched slightly sharp, as on a stiff string: the sixth lies at 6.086
        // times the base instead of 6. The loop stops at the first one above 45 % of the rate,
        // which avoids aliasing, and count tells how many were kept.
        for (var k = 1; k <= partials; k++)
        {
            var fk = f * k * (1 + 0.0004f * k * k);
            if (fk > rate * 0.45f) break;
            w[count] = fk / (double)rate;
            amp[count] = MathF.Pow(k, -1.4f);
            // Higher partials fade faster: the first loses level at a rate of 1.6 per second, the
            // sixth at 5.1, so the tone mellows as it rings.
            step[count] = MathF.Exp(-(0.9f + 0.7f * k) / rate);
            count++;
        }
        var holdSamples = (int)(hold * rate);
        var release = MathF.Exp(-1f / (0.15f * rate));
        var rel = 1f;
        var attack = 0.003f * rate;
        for (var i = 0; i < len && s0 + i < dst.Length; i++)
        {
            var sum = 0f;
            for (var k = 0; k < count; k++)
            {
                sum += MathF.Sin(Dsp.TwoPi * (float)ph[k]) * amp[k];
                ph[k] += w[k]; if (ph[k] >= 1) ph[k] -= 1;
                amp[k] *= step[k];
            }
            if (i > holdSamples) rel *= release;
            // With a release constant of 0.15 s this point comes about 1.4 s after the hold, well
            // before the 2.5 s tail allowed by len.
            if (rel < 1e-4f) break;
            if (s0 + i < 0) continue;
            var a = i < attack ? i / attack : 1f;
            dst[s0 + i] += vel * 0.8f * a * rel * sum;
        }
    }

    private static void Flute(float[] dst, int rate, double start, float hold, float midi, float vel, Rng rng)
    {
        var f = Dsp.Freq(midi);
        var s0 = Begin(start, rate);
        var len = (int)((hold + 0.25f) * rate);
        var phase = 0.0;
        var breath = 0f;
        for (var i = 0; i < len && s0 + i < dst.Length; i++)
        {
            // Unlike in Fm, the skip comes first: samples before the buffer advance neither the
            // phase nor the Rng. The envelope still fits, because its time comes from i.
            if (s0 + i < 0) continue;
            var t = (float)i / rate;
            // Vibrato of 0.4 % at 5.2 Hz stays out for the first 0.18 s and reaches full depth at
            // 0.43 s, so short notes remain steady.
            var vib = 1 + 0.004f * MathF.Sin(Dsp.TwoPi * 5.2f * t) * Math.Min(1f, Math.Max(0f, (t - 0.18f) * 4));
            phase += f * vib / rate;
            var p = (float)(phase - Math.Floor(phase));
            // A one-pole low-pass turns the raw noise into soft breath; breath must carry over
            // from sample to sample.
            breath += 0.08f * (rng.Signed() - breath);
            var env = Dsp.Adsr(t, hold, 0.06f, 0.12f, 0.8f, 0.18f);
            var tone = MathF.Sin(Dsp.TwoPi * p) + 0.12f * MathF.Sin(2 * Dsp.TwoPi * p) + 0.04f * MathF.Sin(3 * Dsp.TwoPi * p);
            dst[s0 + i] += vel * env * (tone * 0.9f + breath * 0.25f);
        }
    }

    /// <summary>
    /// A plucked string made from a noise burst circulating in a delay line one period long.
    /// Averaging neighbouring cells on each pass wears away the high frequencies first, as a real
    /// string does.
    /// </summary>
    public static void Pluck(float[] dst, int rate, double start, float midi, float vel, Rng rng, float sustain)
    {
        var f = Dsp.Freq(midi);
        // A whole number of samples, so the pitch is rounded: 440 Hz at a rate of 22050 gives 50
        // samples, which sounds at 441 Hz. At least 2 are needed for neighbouring cells to differ.
        var period = Math.Max(2, (int)Math.Round(rate / f));
        var buf = new float[period];
        for (var i = 0; i < period; i++) buf[i] = rng.Signed();
        // Soften the burst so the string starts round, not scratchy.
        for (var pass = 0; pass < 2; pass++)
            for (var i = 1; i < period; i++) buf[i] = 0.5f * (buf[i] + buf[i - 1]);
        var s0 = Begin(start, rate);
        var len = (int)(2.5f * rate);
        var idx = 0;
        for (var i = 0; i < len && s0 + i < dst.Length; i++)
        {
            var next = (idx + 1) % period;
            var v = buf[idx];
            // The sustain factor must stay below 1 for the string to lose energy throughout;
            // nearer to 1 it rings longer. The old value was read into v first, since this
            // overwrites it.
            buf[idx] = sustain * 0.5f * (buf[idx] + buf[next]);
            idx = next;
            if (s0 + i >= 0) dst[s0 + i] += vel * 0.9f * v * Math.Min(1f, i / (0.002f * rate));
        }
    }

    private static void MusicBox(float[] dst, int rate, double start, float midi, float vel)
    {
        var f = Dsp.Freq(midi);
        var s0 = Begin(start, rate);
        var len = (int)(2.0f * rate);
        for (var i = 0; i < len && s0 + i < dst.Length; i++)
        {
            if (s0 + i < 0) continue;
            var t = (float)i / rate;
            var env = MathF.Exp(-t / 0.55f) * Math.Min(1f, t / 0.002f);
            // The overtones at 4 and 6.8 times the pitch die within a fraction of the main decay,
            // so they colour the strike and leave a nearly pure tail.
            var v = MathF.Sin(Dsp.TwoPi * f * t) + 0.3f * MathF.Sin(Dsp.TwoPi * f * 4 * t) * MathF.Exp(-t / 0.1f)
                    + 0.12f * MathF.Sin(Dsp.TwoPi * f * 6.8f * t) * MathF.Exp(-t / 0.05f);
            dst[s0 + i] += vel * env * v * 0.8f;
        }
    }

    public static void Marimba(float[] dst, int rate, double start, float midi, float vel)
    {
        var f = Dsp.Freq(midi);
        var s0 = Begin(start, rate);
        var len = (int)(1.0f * rate);
        for (var i = 0; i < len && s0 + i < dst.Length; i++)
        {
            if (s0 + i < 0) continue;
            var t = (float)i / rate;
            var env = MathF.Exp(-t / 0.22f) * Math.Min(1f, t / 0.0015f);
            // The overtone at 3.93 times the pitch fades with a 40 ms constant against 220 ms for
            // the fundamental, which gives the knock of a wooden bar.
            var v = MathF.Sin(Dsp.TwoPi * f * t) + 0.35f * MathF.Sin(Dsp.TwoPi * f * 3.93f * t) * MathF.Exp(-t / 0.04f);
            dst[s0 + i] += vel * env * v;
        }
    }

    private static void Pad(float[] dst, int rate, double start, float hold, float midi, float vel, float attack, float release, float bright, float vibrato)
    {
        var f = Dsp.Freq(midi);
        var s0 = Begin(start, rate);
        var len = (int)((hold + release) * rate);
        // One cycle of the soft saw (five harmonics, fewer when they would pass 40 % of the rate), read from a table.
        const int size = 1024;
        var table = new float[size + 1];
        // The table is built anew for each note because the harmonics depend on pitch and
        // brightness. A brightness of 0.45 weights the first three 1, 0.225 and 0.0675; at a rate
        // of 22050 a 2000 Hz note keeps four.
        for (var k = 1; k <= 5 && f * k <= rate * 0.4f; k++)
        {
            var w = MathF.Pow(bright, k - 1) / k;
            for (var j = 0; j < size; j++) table[j] += w * MathF.Sin(Dsp.TwoPi * k * j / size);
        }
        // A guard cell: interpolation reads j + 1, which is 1024 for the last step, and this makes
        // it meet the start of the cycle without a wrap test.
        table[size] = table[0];
        var phases = new double[] { 0, 0.31 };
        // The two voices lie 0.25 % below and above the pitch, so they beat slowly: about 2.2
        // times a second at 440 Hz. The phase offset keeps them from starting aligned.
        var detunes = new[] { 0.9975, 1.0025 };
        var vibRates = new[] { Dsp.TwoPi * 4.6f / rate, Dsp.TwoPi * 5.3f / rate };
        for (var i = 0; i < len && s0 + i < dst.Length; i++)
        {
            var v = 0f;
            for (var voice = 0; voice < 2; voice++)
            {
                var vib = vibrato == 0 ? 1.0 : 1 + vibrato * MathF.Sin(vibRates[voice] * i);
                phases[voice] += f * detunes[voice] * vib / rate;
                // Keeps the phase below one turn so that j stays inside the table. A single
                // subtraction will do as long as the pitch is below the sample rate.
                if (phases[voice] >= 1) phases[voice] -= 1;
                var x = phases[voice] * size;
                var j = (int)x;
                var frac = (float)(x - j);
                v += table[j] + (table[j + 1] - table[j]) * frac;
            }
            if (s0 + i < 0) continue;
            var t = (float)i / rate;
            dst[s0 + i] += vel * 0.5f * Dsp.Adsr(t, hold, attack, 0.4f, 0.85f, release) * v;
        }
    }

    private static void Organ(float[] dst, int rate, double start, float hold, float midi, float vel)
    {
        var f = Dsp.Freq(midi);
        var s0 = Begin(start, rate);
        var len = (int)((hold + 0.2f) * rate);
        // Levels of harmonics 1 to 4, like the drawbars of an organ.
        float[] bars = { 1f, 0.5f, 0.25f, 0.12f };
        for (var i = 0; i < len && s0 + i < dst.Length; i++)
        {
            if (s0 + i < 0) continue;
            var t = (float)i / rate;
            var v = 0f;
            for (var k = 0; k < bars.Length; k++) v += bars[k] * MathF.Sin(Dsp.TwoPi * f * (k + 1) * t);
            dst[s0 + i] += vel * 0.6f * Dsp.Adsr(t, hold, 0.05f, 0.2f, 0.9f, 0.2f) * v;
        }
    }

    private static void Bass(float[] dst, int rate, double start, float hold, float midi, float vel)
    {
        var f = Dsp.Freq(midi);
        var s0 = Begin(start, rate);
        var len = (int)((hold + 0.15f) * rate);
        for (var i = 0; i < len && s0 + i < dst.Length; i++)
        {
            if (s0 + i < 0) continue;
            var t = (float)i / rate;
            var env = Dsp.Adsr(t, hold, 0.008f, 0.25f, 0.55f, 0.12f);
            var v = MathF.Sin(Dsp.TwoPi * f * t) + 0.25f * MathF.Sin(2 * Dsp.TwoPi * f * t) * MathF.Exp(-t / 0.3f);
            // The tanh rounds the peaks, which limits a note to vel times its envelope and adds
            // harmonics that help low notes to be heard.
            dst[s0 + i] += vel * env * MathF.Tanh(v * 1.2f);
        }
    }

    // ---------------------------------------------------------------- drums

    public static void Kick(float[] dst, int rate, double start, float vel)
    {
        var s0 = Begin(start, rate);
        var len = (int)(0.35f * rate);
        var phase = 0f;
        for (var i = 0; i < len && s0 + i < dst.Length; i++)
        {
            if (s0 + i < 0) continue;
            var t = (float)i / rate;
            // The pitch drops from 130 Hz towards 45 Hz, reaching about 76 Hz after 40 ms; the
            // fast fall makes the thump.
            var f = 45 + 85 * MathF.Exp(-t / 0.04f);
            // Not wrapped, because the whole hit adds up to only about 19 turns, which single
            // precision holds well.
            phase += f / rate;
            dst[s0 + i] += vel * MathF.Exp(-t / 0.13f) * Math.Min(1f, t / 0.002f) * MathF.Sin(Dsp.TwoPi * phase);
        }
    }

    /// <summary>Noise hits: snare, brush, hat and shaker differ in filter and length.</summary>
    public static void Noise(float[] dst, int rate, double start, float vel, float length, float centre, float q, Rng rng, float attack = 0.001f)
    {
        var s0 = Begin(start, rate);
        var len = (int)(length * 4 * rate);
        // Filtering a scratch array leaves what is already in dst untouched. It spans four decay
        // constants, ending near 1.8 %. All its draws are made even if the hit is cut at the
        // buffer's end, so the hit's position does not alter later random values.
        var tmp = new float[len];
        for (var i = 0; i < len; i++) tmp[i] = rng.Signed();
        Dsp.BandPass(tmp, centre, q, rate);
        for (var i = 0; i < len && s0 + i < dst.Length; i++)
        {
            if (s0 + i < 0) continue;
            var t = (float)i / rate;
            // The attack must be above zero: at the first sample t is 0, and 0/0 would put NaN
            // into the mix.
            dst[s0 + i] += vel * tmp[i] * MathF.Exp(-t / length) * Math.Min(1f, t / attack);
        }
    }

    public static void Tick(float[] dst, int rate, double start, float vel, float freq = 2600)
    {
        var s0 = Begin(start, rate);
        var len = (int)(0.03f * rate);
        for (var i = 0; i < len && s0 + i < dst.Length; i++)
        {
            if (s0 + i < 0) continue;
            var t = (float)i / rate;
            // No attack ramp is needed, as the sine itself starts at zero. At 30 ms the decay is
            // down to exp(-5), under 1 %.
            dst[s0 + i] += vel * MathF.Exp(-t / 0.006f) * MathF.Sin(Dsp.TwoPi * freq * t);
        }
    }
}
