/*
 * Checks that a sprite or sound name missing from the manifests, or a sound used as the wrong
 * kind, is reported at the cell that asks for it. Each test starts from a new Setup whose small
 * content and asset lists agree; a named case then breaks one thing before the folder is written.
 * The fault is looked for twice: by calling the compiler and the checks directly, to see the exact
 * cell, and through the check command, for its exit code.
 */
using Quorin.ContentBuilder;
using Quorin.ContentBuilder.Art;
using Quorin.ContentBuilder.Assets;
using Quorin.ContentBuilder.Audio;

/// <summary>Names of sprites and sounds in tables and stories are checked against the asset lists, at the asking cell.</summary>
public class AssetReferenceTests
{
    /// <summary>The mini content with asset lists that hold exactly what it asks for.</summary>
    private sealed class Setup
    {
        public readonly MiniContent Content = new();
        /// <summary>
        /// Starts from the checker's own list of literal names, so the intact setup lacks none of
        /// them; the three added names are pictures the content asks for.
        /// </summary>
        public readonly SortedSet<string> Sprites = new(ReferenceCheck.LiteralSprites.Concat(new[] { "img_cat", "pic_a", "pic_b" }), StringComparer.Ordinal);
        public readonly Dictionary<string, string> Sounds = new() { ["bgm_cafe"] = "music", ["bgm_end"] = "music", ["efm_ping"] = "sound" };

        /// <summary>
        /// Builds both manifests from the lists as they stand now, so an edit to Sprites or Sounds
        /// must come before this call. The atlas, size and painter are the same for each sprite, as
        /// only the names matter here.
        /// </summary>
        public string WriteTo(string dir)
        {
            Content.With(SpriteManifest.ManifestPath, MiniContent.Lines(
                new[] { "atlas\tname\tsize\tsource" }.Concat(Sprites.Select(s => $"UI\t{s}\t8x8\tsolid")).ToArray()));
            Content.With(SoundManifest.ManifestPath, MiniContent.Lines(
                new[] { "name\tcategory\tsource" }.Concat(Sounds.Select(s => $"{s.Key}\t{s.Value}\teffect click")).ToArray()));
            return Content.WriteTo(dir);
        }
    }

    private static string Ch2(string row10, string row20 = "20\tVnTalkBox\tC\t0\t0\t0\t@1:50\tPlay BGM bgm_cafe\t-\t-\t-\t0\t\t커피\tCoffee\t")
        => MiniContent.Story(row10, row20);

    /// <summary>
    /// Both pictures are in Setup's list, so in the background case only bg_nowhere is missing.
    /// </summary>
    private const string ImageSelect10 = "10\tVnImageSelect\tC\t0\t0\t0\t20|20\t-\t-\t-\t-\t0\t55/pic_a/pic_b\t\t\t";

    private sealed record Case(Action<Setup> Edit, string File, int Line, string Column, string Fragment);

    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["picture of an image row"] = new(s => s.Sprites.Remove("img_cat"), "story/main/ch1.tsv", 5, "asset", "no sprite \"img_cat\" for this Image row"),
        ["an option picture of an image choice"] = new(s => s.Sprites.Remove("pic_b"), "story/main/ch2.tsv", 2, "asset", "no sprite \"pic_b\""),
        ["a space row's picture lives under Images/"] = new(s => s.Content.With("story/main/ch2.tsv", Ch2("10\tSpace\tC\t0\t0\t0\t20\t-\t-\t-\t-\t0\tpic_a\t\t\t")),
            "story/main/ch2.tsv", 2, "asset", "no sprite \"Images/pic_a\""),
        ["a per-language picture"] = new(s => s.Content.With("story/main/ch2.tsv", Ch2("10\tVnImage\tC\t0\t0\t0\t20\t-\t-\t-\t-\t0\t\tpic_a\tpic_en\t")),
            "story/main/ch2.tsv", 2, "eng", "no sprite \"pic_en\""),
        ["a background slot"] = new(s => s.Content.With("story/main/ch2.tsv", Ch2(ImageSelect10,
                "20\tVnBlank\tC\t0\t0\t0\t@1:50\tPlay BGM bgm_cafe\tSet VnBackground bg_nowhere\t-\t-\t0\t\t\t\t")),
            "story/main/ch2.tsv", 3, "s2", "no sprite \"bg_nowhere\" for Set VnBackground"),
        ["a SourceList image"] = new(s => s.Content.With("tables/SourceList.tsv", MiniContent.Lines("Num\tImage\tImage_eng", "2\tpic_a\t", "3\tpic_a\ticon_x")),
            "tables/SourceList.tsv", 3, "Image_eng", "no sprite \"icon_x\" in any atlas"),
        ["a name the game asks for literally"] = new(s => s.Sprites.Remove("Images/error"), SpriteManifest.ManifestPath, 0, "name", "no sprite \"Images/error\""),
        ["an effect played as music"] = new(s => s.Sounds["bgm_cafe"] = "sound", "story/main/ch2.tsv", 3, "s1", "\"bgm_cafe\" is a sound effect, but is played as music"),
        ["a table's music that is not in the list"] = new(s => s.Sounds.Remove("bgm_end"), "tables/End.tsv", 2, "bgm", "no sound \"bgm_end\""),
    };

    /// <summary>
    /// Passes only the key to xUnit, which shows it with the test's name; the record with its
    /// delegate is looked up inside the test.
    /// </summary>
    public static IEnumerable<object[]> CaseNames => Cases.Keys.Select(k => new object[] { k });

    private static (int Code, string Err) Check(Setup s)
    {
        using var tmp = new TempFolder();
        var dir = s.WriteTo(tmp.Sub("content"));
        var e = new StringWriter();
        var code = Program.Run(new[] { "check", dir }, new StringWriter(), e);
        return (code, e.ToString());
    }

    [Fact]
    public void Content_whose_names_all_exist_passes()
    {
        var s = new Setup();
        // The focused-speech profile keeps the last part of a path-like name.
        s.Content.With("tables/SourceList.tsv", MiniContent.Lines("Num\tImage\tImage_eng", "900\tProfile/pic_a\t"));
        var (code, err) = Check(s);
        Assert.True(code == 0, err);
    }

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_missing_name_is_reported_at_the_cell_that_asks_for_it(string name)
    {
        var c = Cases[name];
        var s = new Setup();
        c.Edit(s);
        using var tmp = new TempFolder();
        var dir = s.WriteTo(tmp.Sub("content"));
        var content = ContentCompiler.CompileFolder(dir);
        // One bag collects the messages of the compiler, both manifest loads and both checks, so
        // Single below also proves that the other steps add no error of their own.
        var diags = content.Diagnostics;
        ReferenceCheck.CheckSprites(content, SpriteManifest.Load(dir, diags), diags);
        ReferenceCheck.CheckSounds(content, SoundManifest.Load(dir, diags), diags);
        var d = Assert.Single(diags.Items, x => x.Severity == Severity.Error);
        Assert.Equal((c.File, c.Line, c.Column), (d.File, d.Line, d.Column));
        Assert.Contains(c.Fragment, d.Message);
        // And the build refuses it.
        Assert.Equal(1, Check(s).Code);
    }
}
