namespace Quorin.ContentBuilder.Audio;

/// <summary>A seeded noise source: the same name always gives the same sound.</summary>
public sealed class Rng
{
    private uint _s;

    public Rng(string seed)
    {
        _s = 2166136261;
        foreach (var ch in seed) _s = (_s ^ ch) * 16777619;
        if (_s == 0) _s = 0x9E3779B9;
    }

    public uint Next()
    {
        _s ^= _s << 13; _s ^= _s >> 17; _s ^= _s << 5;
        return _s;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Unit() => (Next() >> 8) / 16777216f;

    /// <summary>Uniform in [-1, 1).</summary>
    public float Signed() => Unit() * 2f - 1f;

    public float Range(float a, float b) => a + (b - a) * Unit();
}

/// <summary>Small signal-processing helpers shared by the music and the effects.</summary>
public static class Dsp
{
    public const float TwoPi = MathF.PI * 2f;

    public static float Freq(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    public static float Db(float db) => MathF.Pow(10f, db / 20f);

    /// <summary>Attack-decay-sustain-release level at time t of a note held for <paramref name="hold"/> seconds.</summary>
    public static float Adsr(float t, float hold, float a, float d, float s, float r)
    {
        if (t < 0) return 0;
        float level;
        if (t < a) level = t / a;
        else if (t < a + d) level = 1f - (1f - s) * (t - a) / d;
        else level = s;
        if (t > hold)
        {
            var held = hold < a ? hold / a : hold < a + d ? 1f - (1f - s) * (hold - a) / d : s;
            var k = (t - hold) / r;
            level = k >= 1 ? 0 : held * (1f - k) * (1f - k);
        }
        return level;
    }

    /// <summary>One-pole low-pass in place.</summary>
    public static void LowPass(Span<float> x, float cutoff, int rate)
    {
        var a = 1f - MathF.Exp(-TwoPi * cutoff / rate);
        var y = 0f;
        for (var i = 0; i < x.Length; i++)
        {
            y += a * (x[i] - y);
            x[i] = y;
        }
    }

    /// <summary>One-pole high-pass in place (removes rumble and any offset).</summary>
    public static void HighPass(Span<float> x, float cutoff, int rate)
    {
        var a = MathF.Exp(-TwoPi * cutoff / rate);
        float prevX = 0, prevY = 0;
        for (var i = 0; i < x.Length; i++)
        {
            var y = a * (prevY + x[i] - prevX);
            prevX = x[i];
            prevY = y;
            x[i] = y;
        }
    }

    /// <summary>A resonant two-pole band-pass (state-variable), centre and width in hertz, in place.</summary>
    public static void BandPass(Span<float> x, float centre, float q, int rate)
    {
        var f = 2f * MathF.Sin(MathF.PI * Math.Min(centre, rate / 6f) / rate);
        var damp = 1f / Math.Max(0.5f, q);
        float low = 0, band = 0;
        for (var i = 0; i < x.Length; i++)
        {
            var high = x[i] - low - damp * band;
            band += f * high;
            low += f * band;
            x[i] = band;
        }
    }

    /// <summary>
    /// A small mono room: four damped combs in parallel and two all-passes in series (the classic
    /// arrangement). Returns the wet signal only.
    /// </summary>
    public static float[] Reverb(ReadOnlySpan<float> x, int rate, float size = 0.8f, float damping = 0.35f)
    {
        var scale = rate / 44100f;
        int[] combs = { (int)(1116 * scale), (int)(1188 * scale), (int)(1277 * scale), (int)(1356 * scale) };
        int[] alls = { (int)(556 * scale), (int)(441 * scale) };
        var wet = new float[x.Length];
        foreach (var len in combs)
        {
            var buf = new float[len];
            var idx = 0;
            var store = 0f;
            var feedback = 0.7f + 0.28f * size;
            for (var i = 0; i < x.Length; i++)
            {
                var o = buf[idx];
                store = o * (1 - damping) + store * damping;
                buf[idx] = x[i] * 0.015f + store * feedback;
                wet[i] += o;
                if (++idx >= len) idx = 0;
            }
        }
        foreach (var len in alls)
        {
            var buf = new float[len];
            var idx = 0;
            for (var i = 0; i < wet.Length; i++)
            {
                var b = buf[idx];
                var o = -wet[i] + b;
                buf[idx] = wet[i] + b * 0.5f;
                wet[i] = o;
                if (++idx >= len) idx = 0;
            }
        }
        return wet;
    }

    public static float Rms(ReadOnlySpan<float> x)
    {
        double sum = 0;
        foreach (var v in x) sum += v * v;
        return x.Length == 0 ? 0 : (float)Math.Sqrt(sum / x.Length);
    }

    public static float Peak(ReadOnlySpan<float> x)
    {
        var p = 0f;
        foreach (var v in x) p = Math.Max(p, Math.Abs(v));
        return p;
    }

    /// <summary>
    /// Brings the signal to the loudness <paramref name="rmsDb"/>, then keeps every peak under
    /// <paramref name="ceilingDb"/> with a soft knee (loud passages are rounded off, never clipped).
    /// </summary>
    public static void Master(Span<float> x, float rmsDb, float ceilingDb)
    {
        var rms = Rms(x);
        if (rms <= 1e-9f) return;
        var gain = Db(rmsDb) / rms;
        var ceiling = Db(ceilingDb);
        var knee = ceiling * 0.7f;
        for (var i = 0; i < x.Length; i++)
        {
            var v = x[i] * gain;
            var a = Math.Abs(v);
            if (a > knee)
            {
                // Above the knee the level bends towards the ceiling and never reaches it.
                var over = (a - knee) / (ceiling - knee);
                a = knee + (ceiling - knee) * (over / (1 + over));
                v = MathF.CopySign(a, v);
            }
            x[i] = v;
        }
    }

    /// <summary>Peak-normalises to <paramref name="peakDb"/> (for short effects, whose loudness is their peak).</summary>
    public static void NormalizePeak(Span<float> x, float peakDb)
    {
        var p = Peak(x);
        if (p <= 1e-9f) return;
        var g = Db(peakDb) / p;
        for (var i = 0; i < x.Length; i++) x[i] *= g;
    }

    /// <summary>Short fades at both ends, so a sound never starts or stops with a click.</summary>
    public static void Fades(Span<float> x, int rate, float inSeconds = 0.002f, float outSeconds = 0.01f)
    {
        var n = Math.Min(x.Length / 2, (int)(inSeconds * rate));
        for (var i = 0; i < n; i++) x[i] *= (float)i / n;
        var m = Math.Min(x.Length / 2, (int)(outSeconds * rate));
        for (var i = 0; i < m; i++) x[x.Length - 1 - i] *= (float)i / m;
    }

    /// <summary>
    /// Makes a seamless loop of <paramref name="loopLength"/> samples from a longer render: whatever rings on
    /// past the loop's end (reverb, releases) is added back onto its start, as it would sound when repeating.
    /// </summary>
    public static float[] FoldLoop(ReadOnlySpan<float> render, int loopLength)
    {
        var loop = render[..loopLength].ToArray();
        for (var i = loopLength; i < render.Length; i++) loop[(i - loopLength) % loopLength] += render[i];
        return loop;
    }
}
