/*
 * Covers what is read from disk before a sound can play: the JSON catalogue of categories and
 * items, and the headers of WAV and Ogg files. Catalogue tests either call AudioCatalog.Parse
 * directly or write the resource through an AudioRig and load it by way of the mixer, which
 * finishes only when a frame is stepped. Clip tests write small files byte by byte and check
 * format, length or the reason for refusal. Expected problems show up as warnings in the rig's log
 * or as an error text.
 */
using System.Buffers.Binary;
using System.Text;
using Quorin.Engine.Audio;

namespace Quorin.Engine.Tests.Audio;

public class AudioCatalogTests
{
    [Fact]
    public void Bad_entries_are_skipped_with_a_warning_and_the_rest_is_kept()
    {
        using var rig = new AudioRig();
        // The comma after the last item is deliberate as well: the parser has to accept it, or the
        // whole text would be refused. The doubled backslash is JSON's escape for a single one.
        const string json = """
        {
          "categories": [ { "name": "Music_Category", "volume": 0.5 }, { "volume": 1 }, { "name": "Music_Category" },
                          { "name": "Sound_Category", "volume": 3 } ],
          "items": [
            { "name": "bgm_intro", "file": "Sounds/bgm_intro.ogg", "category": "Music_Category", "volume": 0.8, "loop": true },
            { "name": "bgm_intro", "file": "Sounds/other", "category": "Music_Category" },
            { "file": "Sounds/nameless", "category": "Sound_Category" },
            { "name": "efm_a", "file": "Sounds\\efm_a.WAV", "category": "Voice_Category", "volume": "loud" },
            { "name": "efm_out", "file": "../../secret", "category": "Sound_Category" },
            { "name": "efm_root", "file": "/etc/passwd", "category": "Sound_Category" },
            "not an item",
          ]
        }
        """;
        var catalog = AudioCatalog.Parse(json, "test", rig.Runtime.Log);

        // The second Music_Category does not disturb the first one's 0.5, and volume 3 comes out
        // as 1. Voice_Category is declared nowhere; the item that names it adds it at the end with
        // volume 1.
        Assert.Equal(new[] { ("Music_Category", 0.5f), ("Sound_Category", 1f), ("Voice_Category", 1f) },
            catalog.Categories.Select(c => (c.Name, c.Volume)));
        Assert.Equal(new AudioItemInfo("bgm_intro", "Sounds/bgm_intro", "Music_Category", 0.8f, true), catalog.Find("bgm_intro"));
        // The backslash has become a slash and the extension is gone whatever its case; the volume
        // "loud" is replaced by 1.
        Assert.Equal(new AudioItemInfo("efm_a", "Sounds/efm_a", "Voice_Category", 1f), catalog.Find("efm_a"));
        Assert.Equal("", catalog.Find("efm_out")!.File);
        Assert.Equal("", catalog.Find("efm_root")!.File);
        // The two items with refused paths stay known by name and are counted here with bgm_intro
        // and efm_a.
        Assert.Equal(4, catalog.Items.Count);
        // Nameless and repeated category, repeated and nameless item, bad volume, undeclared category, two refused files, a non-object.
        Assert.Equal(9, rig.Warnings.Count());
    }

    /// <summary>
    /// Assert.Throws accepts only the exact type, so an exception from the JSON reader that got
    /// through unwrapped would fail the test.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{ not json")]
    [InlineData("[ 1, 2 ]")]
    public void Text_that_is_no_catalogue_at_all_is_a_format_error(string json)
        => Assert.Throws<FormatException>(() => AudioCatalog.Parse(json, "test"));

    [Fact]
    public void The_catalogue_resource_loads_at_the_next_frame_boundary()
    {
        using var rig = new AudioRig();
        rig.Clip("efm_ding1", 0.5);
        rig.Write("AudioController/AudioController.json", Encoding.UTF8.GetBytes("""
            { "categories": [ { "name": "Sound_Category", "volume": 0.5 } ],
              "items": [ { "name": "efm_ding1", "file": "Sounds/efm_ding1", "category": "Sound_Category" } ] }
            """));
        bool? found = null;
        rig.Mixer.LoadCatalogAsync(AudioMixer.DefaultCatalogPath, ok => found = ok);
        // The callback must not run inside the call, even for a small local file; callers can rely
        // on the catalogue staying unchanged until the next step.
        Assert.Null(found);
        Assert.False(rig.Mixer.Knows("efm_ding1"));
        rig.Step();
        Assert.True(found);
        Assert.True(rig.Mixer.Knows("efm_ding1"));
        Assert.Equal(0.5f, rig.Mixer.Category("Sound_Category")!.Volume);
        rig.Mixer.Play("efm_ding1");
        // The play is stamped with frame 1, and its volume is the item's 1 times the category's
        // 0.5.
        Assert.Equal(new[] { "1 play efm_ding1 0.5" }, rig.Lines());
    }

    [Theory]
    [InlineData(null, "No AudioCatalog at resource path")]
    [InlineData("{ \"items\": [ ", "not valid JSON")]
    public void A_missing_or_broken_catalogue_leaves_the_game_silent_and_still_calls_back(string? text, string reason)
    {
        using var rig = new AudioRig();
        if (text != null) rig.Write("AudioController/AudioController.json", Encoding.UTF8.GetBytes(text));
        bool? found = null;
        rig.Mixer.LoadCatalogAsync(AudioMixer.DefaultCatalogPath, ok => found = ok);
        rig.Step();
        // Null would fail here too, so this also proves that the callback ran.
        Assert.False(found);
        Assert.Null(rig.Mixer.Catalog);
        Assert.Contains(rig.Warnings, w => w.Message.Contains(reason));
        // The specific reason and this general notice are separate warnings, and the notice comes
        // exactly once.
        Assert.Single(rig.Warnings, w => w.Message.Contains("runs without sound"));
    }
}

public class AudioClipTests
{
    /// <summary>
    /// The rows vary rate, channels and sample width together, so a length worked out from a fixed
    /// number of bytes per second could not pass them all.
    /// </summary>
    [Theory]
    [InlineData(1.0, 8000, 1, 16, false)]
    [InlineData(0.5, 22050, 2, 16, true)]
    [InlineData(2.0, 11025, 1, 8, false)]
    public void A_wav_header_gives_the_format_and_length(double seconds, int rate, int channels, int bits, bool listChunk)
    {
        using var rig = new AudioRig();
        var file = rig.Write("Sounds/a.wav", AudioRig.Wav(seconds, rate, channels, bits, listChunk));
        var clip = AudioClip.FromFile(file, "a", out var error);
        Assert.Null(error);
        Assert.Equal((AudioFileKind.Wav, rate, channels), (clip!.Kind, clip.SampleRate, clip.Channels));
        Assert.Equal(seconds, clip.Seconds!.Value, 4);
    }

    [Fact]
    public void A_wav_whose_data_is_cut_short_is_as_long_as_the_data_present()
    {
        using var rig = new AudioRig();
        var bytes = AudioRig.Wav(1.0);
        // Keeps the 44 header bytes and 4000 bytes of sound. The header still announces a full
        // second, but at 16000 bytes a second the data present lasts 4000 / 16000 = 0.25 s.
        var file = rig.Write("Sounds/cut.wav", bytes[..(44 + 4000)]);
        Assert.Equal(0.25, AudioClip.FromFile(file, "cut", out _)!.Seconds!.Value, 4);
    }

    /// <summary>
    /// The rows fail at successive points: the wrong form type after RIFF, a data chunk with no
    /// format before it, and a file that ends before any chunk.
    /// </summary>
    [Theory]
    [InlineData("RIFF\0\0\0\0AVI LIST", "not a RIFF WAVE file")]
    [InlineData("RIFF\0\0\0\0WAVEdata\0\0\0\0", "before the format chunk")]
    [InlineData("RIFF\0\0\0\0WAVE", "no format chunk")]
    public void A_file_that_is_not_a_usable_wav_is_refused_with_the_reason(string content, string reason)
    {
        using var rig = new AudioRig();
        var file = rig.Write("Sounds/bad.wav", Encoding.ASCII.GetBytes(content));
        Assert.Null(AudioClip.FromFile(file, "bad", out var error));
        Assert.Contains(reason, error);
    }

    /// <summary>Two Ogg pages: the Vorbis identification header, and a last page whose granule is the length in samples.</summary>
    private static byte[] OggVorbis(int rate, int channels, long samples)
    {
        // An Ogg page header is 27 bytes, followed by a table with one length byte per segment and
        // then the packet. With a single segment the 30-byte packet starts at offset 28.
        var page = new byte[27 + 1 + 30];
        "OggS"u8.CopyTo(page);
        page[26] = 1;
        page[27] = 30;
        page[28] = 1;
        "vorbis"u8.CopyTo(page.AsSpan(29));
        // Offsets count from the packet start at 28: one type byte, "vorbis" and a 4-byte version
        // come first, which puts the channel count at 11 and the sample rate at 12.
        page[28 + 11] = (byte)channels;
        BinaryPrimitives.WriteInt32LittleEndian(page.AsSpan(28 + 12), rate);
        var last = new byte[27 + 1 + 4];
        "OggS"u8.CopyTo(last);
        // The flag value 4 marks the end of the stream, and the 64-bit granule position starts at
        // byte 6. Checksums stay zero, so these pages suit only a reader that does not verify
        // them.
        last[5] = 4;
        BinaryPrimitives.WriteInt64LittleEndian(last.AsSpan(6), samples);
        last[26] = 1;
        last[27] = 4;
        // The 5000 zero bytes are no valid page, so the last page has to be found by searching for
        // it, not by walking on from the first.
        return page.Concat(new byte[5000]).Concat(last).ToArray();
    }

    [Fact]
    public void An_ogg_clip_is_found_by_resource_path_with_its_length_from_the_last_page()
    {
        using var rig = new AudioRig();
        rig.Write("Sounds/bgm_lobby.ogg", OggVorbis(44100, 2, 44100 * 3));
        var clip = rig.Runtime.Assets.Load<AudioClip>("Sounds/bgm_lobby");
        Assert.Equal((AudioFileKind.Ogg, 44100, 2, "bgm_lobby"), (clip!.Kind, clip.SampleRate, clip.Channels, clip.Name));
        Assert.Equal(3.0, clip.Seconds!.Value, 4);

        // Starts with the Ogg page mark but holds no Vorbis packet, so the mark alone must not be
        // enough.
        rig.Write("Sounds/flac.ogg", Encoding.ASCII.GetBytes("OggS" + new string('\0', 40)));
        Assert.Null(rig.Runtime.Assets.Load<AudioClip>("Sounds/flac"));
        Assert.Contains(rig.Warnings, w => w.Message.Contains("not an Ogg Vorbis file"));
    }
}
