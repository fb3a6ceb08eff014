/*
 * Renders a named recipe into a mono float buffer. Render allocates a buffer of the recipe's
 * length, and the matching case mixes layers into it with the helpers below and with voices from
 * Instruments. Afterwards the recipes share one finish of high-pass, edge fades and peak
 * normalisation, so the levels inside a recipe matter only relative to one another. One Rng made
 * from the seed serves the whole render and is used up in call order, so adding, removing or
 * moving a call that draws from it changes the random parts that follow.
 */
using System.Globalization;

namespace Quorin.ContentBuilder.Audio;

/// <summary>
/// The sound effects, each a short recipe of tones and filtered noise ("effect &lt;recipe&gt; [args]" in the
/// sound list). Effects are mono at 22 050 Hz, peak-normalised to -3 dBFS (their volume is set in the list).
/// </summary>
public static class EffectRenderer
{
    public const int Rate = 22050;
    public const float PeakDb = -3f;

    /// <summary>
    /// The switch in Render does not consult this list; it only feeds the error text there. A new
    /// recipe needs an entry here as well as a case.
    /// </summary>
    public static readonly IReadOnlyList<string> Recipes = new[]
    {
        "click", "select", "gem", "ding", "heart", "lock", "popup", "clock", "wave_in", "wave_out", "ping", "ring",
        "vibrate", "doorbell", "pour", "rain", "train", "step", "car", "voice", "meow", "wind", "swoosh", "chime",
    };

    /// <summary>Renders a recipe; <paramref name="args"/> are its extra words (the voice's pitch and brightness).</summary>
    public static float[] Render(string recipe, IReadOnlyList<string> args, string seed, out bool loops)
    {
        var rng = new Rng(seed);
        loops = false;
        float[] x;
        switch (recipe)
        {
            case "click":
            {
                x = Buffer(0.08f);
                // Sweep runs for 1.5 times its length, so this one lasts 75 ms and just fits the
                // 80 ms buffer.
                Sweep(x, 0, 0.05f, 1500, 900, 0.9f, 0.012f);
                Instruments.Noise(x, Rate, 0, 0.25f, 0.004f, 4000, 1f, rng);
                break;
            }
            case "select":
            {
                x = Buffer(0.16f);
                // Tone runs for twice its length, so the second one would last until 0.215 s and
                // is cut at 0.16 s. By then its decay has brought it to exp(-0.105/0.025), about
                // 1.5 %, so little is lost.
                Tone(x, 0, 0.06f, 988, 0.8f, 0.018f);
                Tone(x, 0.055, 0.08f, 1319, 0.7f, 0.025f);
                break;
            }
            case "gem":
            {
                x = Buffer(1.0f);
                // Note numbers in semitones: steps of 0, 4, 7 and 12 above the first make a rising
                // major arpeggio, one note every 60 ms.
                float[] notes = { 84, 88, 91, 96 };
                for (var i = 0; i < notes.Length; i++)
                    Instruments.Fm(x, Rate, i * 0.06, 0.05f, notes[i], 0.7f, ratio: 3.5f, index: 1.5f, indexDecay: 0.1f, decay: 0.35f, release: 0.2f);
                Shimmer(x, 0.15, 0.6f, rng);
                break;
            }
            case "ding":
            {
                x = Buffer(1.4f);
                // Two layers struck together, 12 semitones apart. The upper one is quieter and
                // decays sooner, so it colours the strike and leaves the lower one ringing.
                Instruments.Fm(x, Rate, 0, 0.05f, 81, 0.9f, ratio: 3.5f, index: 1.8f, indexDecay: 0.2f, decay: 0.55f, release: 0.5f);
                Instruments.Fm(x, Rate, 0, 0.05f, 93, 0.3f, ratio: 2f, index: 0.6f, indexDecay: 0.2f, decay: 0.4f, release: 0.3f);
                break;
            }
            case "heart":
            {
                x = Buffer(0.9f);
                // The glide doubles its frequency, which is one octave, and reaches the top at
                // 0.35 s. The bell enters at 0.3 s so that the two overlap without a gap.
                Sweep(x, 0, 0.35f, 520, 1040, 0.6f, 0.25f);
                Instruments.Fm(x, Rate, 0.3, 0.05f, 88, 0.6f, ratio: 3.5f, index: 1.2f, indexDecay: 0.15f, decay: 0.35f, release: 0.3f);
                Shimmer(x, 0.3, 0.5f, rng);
                break;
            }
            case "lock":
            {
                x = Buffer(0.12f);
                Tone(x, 0, 0.08f, 420, 0.9f, 0.02f);
                Tone(x, 0, 0.05f, 1260, 0.25f, 0.01f);
                Instruments.Noise(x, Rate, 0, 0.2f, 0.006f, 2500, 1.5f, rng);
                break;
            }
            case "popup":
            {
                x = Buffer(0.25f);
                Sweep(x, 0, 0.16f, 320, 760, 0.9f, 0.06f);
                break;
            }
            case "clock":
            {
                x = Buffer(2.2f);
                // Ticks fall at 0, 0.32, 0.64 and 0.96 s, with the even ones louder and higher.
                // The two-note bell at 1.3 s comes about where a fifth tick would be.
                for (var i = 0; i < 4; i++) Instruments.Tick(x, Rate, i * 0.32, i % 2 == 0 ? 0.8f : 0.6f, i % 2 == 0 ? 2400 : 1900);
                Instruments.Fm(x, Rate, 1.3, 0.1f, 76, 0.6f, ratio: 3.5f, index: 1.4f, indexDecay: 0.3f, decay: 0.5f, release: 0.4f);
                Instruments.Fm(x, Rate, 1.3, 0.1f, 83, 0.4f, ratio: 3.5f, index: 1.4f, indexDecay: 0.3f, decay: 0.5f, release: 0.4f);
                break;
            }
            case "wave_in":
            case "wave_out":
            {
                x = Buffer(1.4f);
                // The two recipes mirror each other's filter glide; only the rising one ends in a
                // note.
                var rising = recipe == "wave_in";
                Whoosh(x, 0, 1.2f, rising ? 300 : 2400, rising ? 2400 : 300, 0.9f, rng);
                if (rising) Instruments.Fm(x, Rate, 1.0, 0.1f, 84, 0.35f, ratio: 3.5f, index: 1f, indexDecay: 0.2f, decay: 0.4f, release: 0.3f);
                break;
            }
            case "ping":
            {
                x = Buffer(0.8f);
                Instruments.Fm(x, Rate, 0, 0.05f, 88, 0.8f, ratio: 2f, index: 1.2f, indexDecay: 0.1f, decay: 0.25f, release: 0.2f);
                Instruments.Fm(x, Rate, 0.09, 0.05f, 95, 0.7f, ratio: 2f, index: 1.2f, indexDecay: 0.1f, decay: 0.3f, release: 0.2f);
                break;
            }
            case "ring":
            {
                // A friendly marimba ring tone: two bursts of a rising figure.
                x = Buffer(2.4f);
                float[] figure = { 76, 79, 84, 79, 76, 79, 84, 88 };
                for (var burst = 0; burst < 2; burst++)
                    for (var i = 0; i < figure.Length; i++)
                        Instruments.Marimba(x, Rate, burst * 1.2 + i * 0.11, figure[i], 0.8f);
                break;
            }
            case "vibrate":
            {
                x = Buffer(1.1f);
                for (var burst = 0; burst < 2; burst++)
                {
                    // The second burst covers samples 12127 to 20946 of 24255, so the write below
                    // has no bounds check. Check that sum again when changing the burst spacing,
                    // burst length or buffer length.
                    var s0 = (int)(burst * 0.55f * Rate);
                    var len = (int)(0.4f * Rate);
                    for (var i = 0; i < len; i++)
                    {
                        var t = (float)i / Rate;
                        var env = Math.Min(1f, t / 0.02f) * Math.Min(1f, (0.4f - t) / 0.03f);
                        // The tanh flattens the 150 Hz sine towards a square wave, and the second
                        // factor moves its level between 0.4 and 1.0, 24 times a second.
                        var buzz = MathF.Tanh(3f * MathF.Sin(Dsp.TwoPi * 150 * t)) * (0.7f + 0.3f * MathF.Sin(Dsp.TwoPi * 24 * t));
                        x[s0 + i] += 0.8f * env * buzz;
                    }
                }
                // Takes the harsh edge off the squared wave; it runs once, after both bursts are
                // in the buffer.
                Dsp.LowPass(x, 1400, Rate);
                break;
            }
            case "doorbell":
            {
                x = Buffer(1.8f);
                float[] bells = { 91, 88, 91, 86 };
                for (var i = 0; i < bells.Length; i++)
                {
                    // The jitter of up to 15 ms is far below the 70 ms spacing, so the strikes
                    // vary but cannot change places.
                    var t = i * 0.07 + rng.Range(0, 0.015f);
                    Instruments.Fm(x, Rate, t, 0.05f, bells[i], 0.55f, ratio: 2.76f, index: 2.5f, indexDecay: 0.15f, decay: 0.6f, release: 0.5f);
                }
                Shimmer(x, 0.05, 0.8f, rng);
                break;
            }
            case "pour":
            {
                x = Buffer(2.2f);
                var tmp = Noise(x.Length, rng);
                // The noise is filtered in a scratch array before it is shaped, so the envelope's
                // fades to zero stay exact.
                Dsp.BandPass(tmp, 900, 1.2f, Rate);
                for (var i = 0; i < x.Length; i++)
                {
                    var t = (float)i / Rate;
                    var env = Math.Min(1f, t / 0.15f) * Math.Min(1f, (2.2f - t) / 0.4f);
                    var gurgle = 0.6f + 0.4f * MathF.Sin(Dsp.TwoPi * (7 + 2 * MathF.Sin(t * 3)) * t);
                    // This assigns rather than adds, so the bubbles have to be mixed in after this
                    // loop or they would be wiped out. The gurgle factor ranges from 0.2 to 1.0
                    // and never silences the stream.
                    x[i] = tmp[i] * env * gurgle;
                }
                // Bubbles: short rising blips.
                for (var i = 0; i < 14; i++)
                {
                    // The latest bubble starts before 1.9 s and lasts 0.06 s, which leaves it
                    // inside the 2.2 s buffer.
                    var at = rng.Range(0.2f, 1.9f);
                    var f = rng.Range(500, 1100);
                    Sweep(x, at, 0.04f, f, f * 1.6f, 0.25f, 0.02f);
                }
                break;
            }
            case "rain":
            {
                x = Buffer(6f);
                var tmp = Noise(x.Length, rng);
                // The low-pass and the high-pass together leave a band of about 300 to 3000 Hz as
                // the steady bed under the drops.
                Dsp.LowPass(tmp, 3000, Rate);
                Dsp.HighPass(tmp, 300, Rate);
                for (var i = 0; i < x.Length; i++)
                {
                    var t = (float)i / Rate;
                    x[i] = tmp[i] * 0.6f * Math.Min(1f, t / 0.8f) * Math.Min(1f, (6f - t) / 1.2f);
                }
                // Single drops go on top of the bed, so this too must follow the assigning loop.
                // Arguments are evaluated left to right: time, level and centre are drawn first,
                // then the burst's own noise.
                for (var i = 0; i < 140; i++)
                    Instruments.Noise(x, Rate, rng.Range(0.1f, 5.6f), rng.Range(0.1f, 0.3f), 0.01f, rng.Range(2000, 6000), 3f, rng);
                break;
            }
            case "train":
            {
                x = Buffer(4.5f);
                var tmp = Noise(x.Length, rng);
                Dsp.LowPass(tmp, 260, Rate);
                for (var i = 0; i < x.Length; i++)
                {
                    var t = (float)i / Rate;
                    // Rises over 1.2 s and falls over the last 1.5 s; the clacks below repeat
                    // these two slopes.
                    x[i] = tmp[i] * 1.6f * Math.Min(1f, t / 1.2f) * Math.Min(1f, (4.5f - t) / 1.5f);
                }
                // Wheels over rail joints: clack-clack, pairs every 0.7 s.
                for (var t = 0.4; t < 4.0; t += 0.7)
                {
                    // Follows the rumble's envelope so that the clacks approach and leave with it:
                    // 0.33 at 0.4 s, 1 at 1.8 s and 0.4 at 3.9 s, the last of six pairs.
                    var level = (float)Math.Min(1, Math.Min(t / 1.2, (4.5 - t) / 1.5));
                    Instruments.Noise(x, Rate, t, 0.5f * level, 0.03f, 900, 1.5f, rng);
                    Instruments.Noise(x, Rate, t + 0.12, 0.4f * level, 0.03f, 800, 1.5f, rng);
                }
                break;
            }
            case "step":
            {
                x = Buffer(0.9f);
                // A step is a low thump with mid noise on top, then a quieter and brighter scrape
                // 60 ms later.
                foreach (var at in new[] { 0.02, 0.45 })
                {
                    Instruments.Kick(x, Rate, at, 0.35f);
                    Instruments.Noise(x, Rate, at, 0.6f, 0.05f, 1200, 0.8f, rng);
                    Instruments.Noise(x, Rate, at + 0.06, 0.25f, 0.06f, 3000, 0.8f, rng);
                }
                break;
            }
            case "car":
            {
                x = Buffer(3.2f);
                var phase = 0.0;
                var tyres = Noise(x.Length, rng);
                Dsp.LowPass(tyres, 900, Rate);
                for (var i = 0; i < x.Length; i++)
                {
                    var t = (float)i / Rate;
                    // Engine pitch climbs from 55 to 85 Hz over 1.5 s and then holds.
                    var f = 55 + 30 * Math.Min(1f, t / 1.5f);
                    // The phase is summed sample by sample because the pitch moves; multiplying a
                    // changing frequency by the time would bend the pitch wrongly.
                    phase += f / Rate;
                    var p = (float)(phase - Math.Floor(phase));
                    // A sawtooth from the wrapped phase, plus a sine at twice its frequency.
                    var engine = (2 * p - 1) * 0.5f + MathF.Sin(Dsp.TwoPi * p * 2) * 0.3f;
                    var env = Math.Min(1f, t / 0.5f) * Math.Min(1f, (3.2f - t) / 1.2f);
                    x[i] = (engine * 0.6f + tyres[i] * 0.9f) * env;
                }
                Dsp.LowPass(x, 700, Rate);
                break;
            }
            case "voice":
            {
                // Speech blips for typed lines: a short loop of syllables around the speaker's pitch.
                var pitch = args.Count > 0 && float.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var p) ? p : 300;
                // A missing or unreadable word falls back to 300 for the pitch and 0.5 for the
                // brightness, without an error. The invariant culture makes "0.5" parse alike
                // whatever the machine's settings.
                var bright = args.Count > 1 && float.TryParse(args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var br) ? br : 0.5f;
                loops = true;
                x = Buffer(0.64f);
                float[] steps = { 1f, 1.12f, 0.94f, 1.06f };
                // Syllables start every 0.16 s and last 0.085 s, so the last ends at 0.565 s and
                // the loop closes in silence. A pitch of 300 gives 300, 336, 282 and 318 Hz before
                // the random shift of up to 2 %.
                for (var s = 0; s < 4; s++) Syllable(x, s * 0.16f, 0.085f, pitch * steps[s] * rng.Range(0.98f, 1.02f), bright);
                break;
            }
            case "meow":
            {
                x = Buffer(0.8f);
                var phase = 0.0;
                // Sound fills 0.7 s of the 0.8 s buffer, matching the envelope's 0.6 s hold plus
                // 0.1 s release; change these together.
                for (var i = 0; i < (int)(0.7f * Rate); i++)
                {
                    var t = (float)i / Rate;
                    var k = t / 0.7f;
                    // Rises from 620 to 980 Hz in the first 35 % and then falls to 500 Hz. Both
                    // branches give 980 where they meet, so the pitch does not jump.
                    var f = k < 0.35f ? 620 + 360 * (k / 0.35f) : 980 - 480 * ((k - 0.35f) / 0.65f);
                    phase += f / Rate;
                    var ph = (float)(phase - Math.Floor(phase));
                    // Goes from 0 to 1 and back over the call, bringing the second and third
                    // harmonics in towards the middle, as a mouth opening and closing would.
                    var open = MathF.Sin(MathF.PI * k);
                    var v = MathF.Sin(Dsp.TwoPi * ph) + open * (0.5f * MathF.Sin(Dsp.TwoPi * 2 * ph) + 0.3f * MathF.Sin(Dsp.TwoPi * 3 * ph));
                    x[i] = v * Dsp.Adsr(t, 0.6f, 0.03f, 0.1f, 0.8f, 0.1f) * 0.6f;
                }
                break;
            }
            case "wind":
            {
                x = Buffer(4f);
                var tmp = Noise(x.Length, rng);
                Dsp.BandPass(tmp, 500, 0.8f, Rate);
                for (var i = 0; i < x.Length; i++)
                {
                    var t = (float)i / Rate;
                    // The 0.4 Hz swell has a period of 2.5 s and starts at half level, on top of
                    // fades of 0.8 s in and 1 s out.
                    x[i] = tmp[i] * (0.5f + 0.5f * MathF.Sin(Dsp.TwoPi * 0.4f * t)) * Math.Min(1f, t / 0.8f) * Math.Min(1f, (4f - t) / 1f);
                }
                break;
            }
            case "swoosh":
            {
                x = Buffer(0.5f);
                Whoosh(x, 0, 0.45f, 600, 3200, 0.9f, rng);
                break;
            }
            case "chime":
            {
                x = Buffer(2.4f);
                float[] chord = { 72, 76, 79, 84 };
                for (var i = 0; i < chord.Length; i++)
                    Instruments.Fm(x, Rate, i * 0.12, 0.3f, chord[i], 0.5f, ratio: 3.5f, index: 1.2f, indexDecay: 0.3f, decay: 0.8f, release: 0.6f);
                Shimmer(x, 0.4, 1.2f, rng);
                break;
            }
            default:
                throw new ArgumentException($"unknown sound recipe \"{recipe}\" (one of {string.Join(", ", Recipes)})");
        }
        // The order matters: normalising comes last so that the peak is measured on the finished
        // signal, since filtering or fading after it would shift the level again.
        Dsp.HighPass(x, 40, Rate);
        // A looping clip keeps its edges as they are, because a fade would be heard as a dip at
        // each repeat.
        if (!loops) Dsp.Fades(x, Rate);
        Dsp.NormalizePeak(x, PeakDb);
        return x;
    }

    private static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    /// <summary>
    /// Unfiltered noise for a whole buffer. It takes n draws, so changing a recipe's length also
    /// shifts the random values that come after it.
    /// </summary>
    private static float[] Noise(int n, Rng rng)
    {
        var a = new float[n];
        for (var i = 0; i < n; i++) a[i] = rng.Signed();
        return a;
    }

    /// <summary>
    /// Adds a decaying sine. The level follows decay, while length only sets where it stops, at
    /// twice its value: 0.06 s with a decay of 0.018 s ends at 0.12 s, near 0.1 % of full level.
    /// The 2 ms ramp prevents a click at the start.
    /// </summary>
    private static void Tone(float[] x, double at, float length, float freq, float vel, float decay)
    {
        var s0 = (int)(at * Rate);
        var len = (int)(length * Rate * 2);
        for (var i = 0; i < len && s0 + i < x.Length; i++)
        {
            var t = (float)i / Rate;
            x[s0 + i] += vel * MathF.Sin(Dsp.TwoPi * freq * t) * MathF.Exp(-t / decay) * Math.Min(1f, t / 0.002f);
        }
    }

    /// <summary>
    /// Adds a sine that glides linearly and reaches its target at length, then holds that pitch
    /// through a decaying tail of half that length. With 0.16 s the glide ends at 0.16 s and the
    /// tail at 0.24 s.
    /// </summary>
    private static void Sweep(float[] x, double at, float length, float from, float to, float vel, float decay)
    {
        var s0 = (int)(at * Rate);
        var len = (int)(length * Rate * 1.5f);
        var phase = 0.0;
        for (var i = 0; i < len && s0 + i < x.Length; i++)
        {
            var t = (float)i / Rate;
            var f = from + (to - from) * Math.Min(1f, t / length);
            phase += f / Rate;
            var env = Math.Min(1f, t / 0.004f) * (t < length ? 1f : MathF.Exp(-(t - length) / decay));
            x[s0 + i] += vel * env * MathF.Sin(Dsp.TwoPi * (float)(phase - Math.Floor(phase)));
        }
    }

    private static void Whoosh(float[] x, double at, float length, float from, float to, float vel, Rng rng)
    {
        var s0 = (int)(at * Rate);
        // Cuts the sweep at the buffer's end. The start must lie inside the buffer, since a
        // negative length would make the noise allocation throw.
        var len = Math.Min(x.Length - s0, (int)(length * Rate));
        var n = Noise(len, rng);
        // A band-pass whose centre glides from one frequency to the other.
        float low = 0, band = 0;
        for (var i = 0; i < len; i++)
        {
            var k = (float)i / len;
            // A geometric glide covers equal musical intervals in equal times: from 300 to 2400 Hz
            // the midpoint is about 849 Hz, not 1350. Both ends must be above zero.
            var centre = from * MathF.Pow(to / from, k);
            var f = 2f * MathF.Sin(MathF.PI * centre / Rate);
            // One step of a state-variable filter. High is worked out from the previous low and
            // band, and low then uses the band just updated; swapping these lines changes the
            // filter.
            var high = n[i] - low - 0.9f * band;
            band += f * high;
            low += f * band;
            // Zero at the start and close to zero at the end, and squared when applied, so the
            // whoosh needs no separate fades.
            var env = MathF.Sin(MathF.PI * k);
            x[s0 + i] += vel * band * env * env;
        }
    }

    private static void Shimmer(float[] x, double at, float length, Rng rng)
    {
        // Ten short high tones scattered over the span. A start beyond the buffer's end adds
        // nothing, because Tone checks its bounds.
        for (var i = 0; i < 10; i++)
            Tone(x, at + rng.Range(0, length), 0.03f, rng.Range(3000, 6000), 0.12f, 0.03f);
    }

    /// <summary>One spoken-sounding blip: a buzzy tone through two vowel formants, with a quick pitch dip.</summary>
    private static void Syllable(float[] x, float at, float length, float pitch, float bright)
    {
        var s0 = (int)(at * Rate);
        var len = (int)(length * Rate);
        var tmp = new float[len];
        var phase = 0.0;
        for (var i = 0; i < len; i++)
        {
            var t = (float)i / Rate;
            // Starts 6 % sharp and settles with a 20 ms time constant, so a 300 Hz syllable begins
            // at 318 Hz.
            var f = pitch * (1 + 0.06f * MathF.Exp(-t / 0.02f));
            phase += f / Rate;
            var p = (float)(phase - Math.Floor(phase));
            var v = 0f;
            // Eight harmonics, each a fixed fraction of the one before. A brightness of 0.5 gives
            // a factor of 0.7, which leaves the eighth at about 0.08.
            for (var k = 1; k <= 8; k++) v += MathF.Sin(Dsp.TwoPi * k * p) * MathF.Pow(0.55f + 0.3f * bright, k - 1);
            tmp[i] = v;
        }
        // The filter works in place, so the first formant needs a copy; otherwise the second would
        // filter audio that had already been narrowed.
        var f1 = (float[])tmp.Clone();
        // With a brightness of 0.5 the two formants sit at 850 and 2050 Hz; a higher value moves
        // both up.
        Dsp.BandPass(f1, 700 + 300 * bright, 4, Rate);
        Dsp.BandPass(tmp, 1600 + 900 * bright, 5, Rate);
        for (var i = 0; i < len && s0 + i < x.Length; i++)
        {
            var t = (float)i / Rate;
            var env = MathF.Sin(MathF.PI * Math.Min(1f, t / length));
            x[s0 + i] += (f1[i] + 0.6f * tmp[i]) * env * 0.5f;
        }
    }
}
