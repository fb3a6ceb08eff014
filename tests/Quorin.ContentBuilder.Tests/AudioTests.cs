/*
 * Tests the sound side of the content builder: WAV encoding, the generated catalogue and effects,
 * music rendering and the song parser. Output is read back with the engine's WavHeader and
 * AudioCatalog, which holds writer and reader to one format. Catalogue and effect tests take
 * finished files from the shared fixture, while music is parsed from the fixture's content folder
 * and rendered anew, which gives plain samples to measure. Parser faults are tested on short
 * texts.
 */
using System.Buffers.Binary;
using System.Text;
using Quorin.ContentBuilder;
using Quorin.ContentBuilder.Audio;
using Quorin.Engine.Audio;
using Quorin.Engine.Diagnostics;

public class AudioWavTests
{
    [Fact]
    public void The_header_describes_mono_16_bit_pcm_and_samples_are_rounded_and_clipped()
    {
        var bytes = WavWriter.Encode(new[] { 0f, 0.5f, -1f, 1.5f, -2f }, 22050);
        var s = bytes.AsSpan();
        Assert.Equal("RIFF", Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(s[4..]));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(bytes, 8, 8));
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(s[16..]));
        // In order: format 1 for PCM, one channel, the sample rate, bytes per second (22050 * 2 =
        // 44100), bytes per frame and bits per sample.
        Assert.Equal((1, 1, 22050, 44100, 2, 16), (
            BinaryPrimitives.ReadInt16LittleEndian(s[20..]), BinaryPrimitives.ReadInt16LittleEndian(s[22..]),
            BinaryPrimitives.ReadInt32LittleEndian(s[24..]), BinaryPrimitives.ReadInt32LittleEndian(s[28..]),
            BinaryPrimitives.ReadInt16LittleEndian(s[32..]), BinaryPrimitives.ReadInt16LittleEndian(s[34..])));
        Assert.Equal("data", Encoding.ASCII.GetString(bytes, 36, 4));
        Assert.Equal(10, BinaryPrimitives.ReadInt32LittleEndian(s[40..]));
        var samples = new short[5];
        for (var i = 0; i < 5; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(s[(44 + 2 * i)..]);
        // The scale is 32767 on both sides: 0.5 gives 16383.5, rounded to 16384, and -1 gives
        // -32767. The inputs 1.5 and -2 are held at the limits instead of wrapping round in 16
        // bits.
        Assert.Equal(new short[] { 0, 16384, -32767, 32767, -32767 }, samples);

        // The engine's own reader agrees.
        Assert.True(WavHeader.TryRead(new MemoryStream(bytes), out var h, out var error), error);
        Assert.Equal((WavHeader.FormatPcm, 1, 22050, 16, 5L), (h.Format, h.Channels, h.SampleRate, h.BitsPerSample, h.Frames));
    }
}

[Collection(GeneratedResourcesCollection.Name)]
public class AudioSynthesisTests
{
    private readonly GeneratedResources _res;

    public AudioSynthesisTests(GeneratedResources res) => _res = res;

    [Fact]
    public void The_catalogue_loads_in_the_engine_with_both_categories_the_aliases_and_a_clip_for_every_item()
    {
        var log = new Log();
        var catalog = AudioCatalog.Parse(Encoding.UTF8.GetString(_res.Files["AudioController/AudioController.json"]), "AudioController", log);
        Assert.Empty(log.Entries);
        Assert.Equal(new[] { "Music_Category", "Sound_Category" }, catalog.Categories.Select(c => c.Name));
        // An alias has no clip of its own: its item points at another sound's file. File carries
        // no extension, so the loop below accepts .wav or .ogg.
        Assert.Equal("Sounds/efm_step", catalog.Find("efm_walk")!.File);
        Assert.Equal("Sounds/efm_car_drive", catalog.Find("efm_car")!.File);
        foreach (var item in catalog.Items)
            Assert.True(_res.Files.ContainsKey(item.File + ".wav") || _res.Files.ContainsKey(item.File + ".ogg"), $"{item.Name}: no clip {item.File}");

        string[] music = { "bgm_op_bubbles", "bgm_intro", "bgm_lobby", "bgm_episodetitle", "bgm_happy", "bgm_night_chat", "bgm_cafe", "bgm_tension", "bgm_station", "bgm_reunion" };
        string[] effects =
        {
            "efm_menu_click", "efm_select_click", "efm_gem", "efm_ding1", "efm_heart_fill", "efm_menu_lock_tick", "efm_minipopup", "efm_fadeout_clock",
            "efm_fadein_wave", "efm_fadeout_wave", "efm_msg_ping", "efm_phone_ring", "efm_phone_vibrate", "efm_door_bell", "efm_pour", "efm_rain",
            "efm_train", "efm_step", "efm_car_drive", "efm_voice_mina", "efm_voice_jun", "efm_voice_hana", "efm_voice_theo", "efm_voice_baek",
            "efm_meow", "efm_wind", "efm_swoosh", "efm_prologue_title",
        };
        foreach (var m in music) Assert.Equal(("Music_Category", true), (catalog.Find(m)?.Category, catalog.Find(m)!.Loop));
        foreach (var e in effects) Assert.Equal("Sound_Category", catalog.Find(e)?.Category);
        // Dialog sounds loop while a line types; other effects play once.
        Assert.True(catalog.Find("efm_voice_mina")!.Loop);
        Assert.False(catalog.Find("efm_door_bell")!.Loop);
    }

    [Fact]
    public void Effects_are_16_bit_mono_wav_peaking_at_minus_3_dB()
    {
        // The "/efm_" condition leaves out music, which is also .wav where oggenc is not found and
        // is held to a loudness instead of this peak.
        foreach (var (path, bytes) in _res.Files.Where(f => f.Key.EndsWith(".wav", StringComparison.Ordinal) && f.Key.Contains("/efm_")))
        {
            Assert.True(WavHeader.TryRead(new MemoryStream(bytes), out var h, out _), path);
            Assert.Equal((1, 16, EffectRenderer.Rate), (h.Channels, h.BitsPerSample, h.SampleRate));
            var peak = 0;
            // Widened to int first, because Math.Abs throws for the short value -32768. Samples
            // start after the header and take 2 bytes each.
            for (var i = WavWriter.HeaderSize; i < bytes.Length; i += 2) peak = Math.Max(peak, Math.Abs((int)BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(i))));
            // Full scale less 3 dB is 10^(-3/20) = 0.708, inside this range.
            Assert.InRange(peak / 32767.0, 0.69, 0.72);
        }
    }

    [Theory]
    [InlineData("bgm_cafe.song")]
    [InlineData("bgm_tension.song")]
    public void Music_loops_seamlessly_at_the_common_loudness_without_clipping(string file)
    {
        var diags = new DiagnosticBag();
        var song = Song.Parse(file, File.ReadAllText(Path.Combine(_res.ContentDir, SoundManifest.MusicFolder, file)), diags);
        Assert.False(diags.HasErrors, string.Join("\n", diags.Items));
        var loop = MusicRenderer.Render(song, file);
        // The length must be the loop time in samples, so notes that ring past the end may not
        // lengthen it.
        Assert.Equal((int)Math.Round(song.LoopSeconds * MusicRenderer.Rate), loop.Length);
        Assert.True(Dsp.Peak(loop) < Dsp.Db(MusicRenderer.CeilingDb), $"peak {Dsp.Peak(loop)}");
        Assert.InRange(20 * Math.Log10(Dsp.Rms(loop)), MusicRenderer.LoudnessDb - 1, MusicRenderer.LoudnessDb + 0.5);
        // The jump from the last sample back to the first is no bigger than steps inside the loop.
        var steps = Enumerable.Range(1, loop.Length - 1).Select(i => Math.Abs(loop[i] - loop[i - 1])).OrderBy(x => x).ToArray();
        // The limit is the step at 99.9 percent of the sorted list, so a few extreme steps do not
        // set it: of 100,000 steps, about the largest hundred are passed over.
        Assert.True(Math.Abs(loop[0] - loop[^1]) <= steps[(int)(steps.Length * 0.999)], "audible seam at the loop point");
        // A second rendering must give the same samples, so nothing random may vary between calls.
        Assert.Equal(loop, MusicRenderer.Render(song, file));
    }

    [Fact]
    public void Without_oggenc_music_is_written_as_wav_with_a_warning()
    {
        using var tmp = new TempFolder();
        var content = ArtBuildTests.MiniArt(tmp);
        var diags = new DiagnosticBag();
        // Passing null forces the fallback whether or not the machine has oggenc. The manifest is
        // loaded into the same bag, so a single message also means that it loaded without any.
        var files = AudioBuilder.Build(content, SoundManifest.Load(content, diags), diags, oggenc: null, out _);
        var w = Assert.Single(diags.Items);
        Assert.Equal(Severity.Warning, w.Severity);
        Assert.Contains("oggenc was not found", w.Message);
        Assert.True(WavHeader.TryRead(new MemoryStream(files["Sounds/bgm_tune.wav"]), out var h, out _));
        Assert.Equal((1, MusicRenderer.Rate, 4.0), (h.Channels, h.SampleRate, Math.Round(h.Seconds, 3)));
    }

    [Theory]
    [InlineData("tempo 90\nchords C | G\nmelody c5:4 | d5:3\n", 3, "melody", "lasts 3 beats, not 4")]
    [InlineData("tempo 90\nchords C | Hm\n", 2, "chords", "\"Hm\" is no chord symbol")]
    [InlineData("tempo 900\nchords C\n", 1, "tempo", "no number from 30 to 240")]
    [InlineData("drums loud\nchords C\n", 1, "drums", "\"loud\" is none of")]
    [InlineData("chords C | G\nmelody c5:4\n", 0, "", "the melody has 1 bars and the chords 2")]
    [InlineData("tempo 90\n", 0, "", "no chords line")]
    public void Song_faults_are_reported_at_their_line(string text, int line, string column, string fragment)
    {
        var diags = new DiagnosticBag();
        Song.Parse("assets/audio/music/x.song", text, diags);
        var d = Assert.Single(diags.Items);
        Assert.Equal((line, column), (d.Line, d.Column));
        Assert.Contains(fragment, d.Message);
    }

    [Fact]
    public void Sharps_are_notes_and_chords_not_comments()
    {
        var diags = new DiagnosticBag();
        var song = Song.Parse("x.song", "# a comment line\nchords F#m C#7/G#\nmelody c#5:2 f#5:2\n", diags);
        Assert.False(diags.HasErrors, string.Join("\n", diags.Items));
        // C5 is MIDI note 72, so c#5 is 73 and f#5 is 78.
        Assert.Equal(new float?[] { 73, 78 }, song.Melody[0].Select(n => n.Midi));
        // Root and bass count semitones up from C: the first bar's second chord, C#7/G#, has root
        // 1 and bass 8.
        Assert.Equal((1, 8), (song.Bars[0][1].Root, song.Bars[0][1].Bass));
    }
}
