/*
 * Looks up the sprite and sound names used by compiled content in the two asset manifests, and
 * adds an error to the caller's DiagnosticBag for a name that is missing. CheckSprites and
 * CheckSounds are separate entry points that keep no state between calls and do not depend on each
 * other. Both walk the story tables through Stories, which pairs compiled rows with their TSV
 * document so that an error can give file, line and column. An empty cell asks for nothing and is
 * passed over.
 */
using Quorin.ContentBuilder.Art;
using Quorin.ContentBuilder.Audio;
using NodeType = TagManager.Table.Tag.NodeType;
using Command = TagManager.Table.Tag.Command;
using Parameter = TagManager.Table.Tag.Parameter;

namespace Quorin.ContentBuilder.Assets;

/// <summary>
/// Checks that every sprite and sound the tables and stories ask for by name is made by the asset sources:
/// SourceList images, the pictures of asset rows, background and illustration values, the sprites the game
/// requests by literal name, and the music and effects that rows, characters and title cards play.
/// Each missing name is reported at the cell that asks for it.
/// </summary>
public static class ReferenceCheck
{
    /// <summary>Sprites the game's code asks for by these exact names.</summary>
    public static readonly IReadOnlyList<string> LiteralSprites = new[]
    {
        // UI
        "title", "bt_choice1", "bt_choice2", "bt_choice3", "ticket", "gem",
        "ticket_sticker", "tickets_sticker", "gem_sticker", "gems_sticker",
        "monologue0", "monologue1", "monologue2", "minimonologue0", "minimonologue2",
        "normalEpisodeTitle", "normalTitle", "sideStoryEpisodeTitle", "sideStoryTitle", "endingEpisodeTitle", "endingTitle",
        "Achievement/ui_ic_locked_00", "Timeline/ui_ti_th_19", "ui_ic_locked_01", "ui_ic_locked_02", "ui_ic_locked_03", "unknown_230",
        // Images
        "Images/error",
        // Effect
        "cha_sticker_1", "cha_sticker_2", "cha_sticker_3", "cha_sticker_4", "cha_sticker_5", "cha_sticker_6",
        // Thumbnail
        "anonymous", "black_thumbnail_10", "Thumbnail/unknown",
        // Bg
        "default", "black",
    };

    /// <summary>Row types whose chat text is a picture name.</summary>
    private static readonly HashSet<NodeType> PictureRows = new()
    {
        NodeType.Image, NodeType.Image_ForcePopup, NodeType.Artifact, NodeType.AchievementImg, NodeType.Space,
        NodeType.VnImage, NodeType.VnUpImage, NodeType.VnImageSelect,
    };

    /// <summary>Where a Space row's picture lives: the game prefixes its text with this.</summary>
    public const string SpacePrefix = "Images/";

    /// <summary>
    /// Works in three passes: the literal names, the two image columns of SourceList, then each
    /// story row's picture text and four command slots. It goes on after an error, and a name
    /// missing in several cells is reported at each of them.
    /// </summary>
    public static void CheckSprites(ContentSet content, SpriteManifest sprites, DiagnosticBag diags)
    {
        foreach (var name in LiteralSprites)
            if (!sprites.Contains(name))
                diags.Error(SpriteManifest.ManifestPath, 0, "name", 2, $"no sprite \"{name}\": the game asks for it by name");

        if (content.Find(nameof(SourceList)) is { Document: { } listDoc } list)
        {
            foreach (var row in list.Rows)
                foreach (var column in new[] { nameof(SourceList.Image), nameof(SourceList.Image_eng) })
                {
                    var name = (string)row.Values[list.Schema.IndexOf(column)];
                    if (name.Length == 0 || sprites.Contains(name)) continue;
                    // The focused-speech overlay keeps only the part after the last "/" (row 900 "Profile/profile_unknown").
                    var slash = name.LastIndexOf('/');
                    if (slash >= 0 && sprites.Contains(name[(slash + 1)..])) continue;
                    diags.Error(row.File, row.Line, column, listDoc.NumberOf(column), $"no sprite \"{name}\" in any atlas");
                }
        }

        foreach (var (rows, doc) in Stories(content))
        {
            var schema = rows.Schema;
            // Compiled rows and document rows are joined by line number, so the line must be
            // unique within a document: ToDictionary throws on a duplicate.
            var byLine = doc.Rows.ToDictionary(r => r.Line);
            foreach (var row in rows.Rows)
            {
                // A compiled row with no document row on its line skips both checks below, the
                // command slots as well as the picture text.
                if (!byLine.TryGetValue(row.Line, out var source)) continue;
                var type = (NodeType)(int)row.Values[schema.IndexOf(nameof(ChatData.type))];
                if (PictureRows.Contains(type))
                {
                    // The text is read from the document row, not from the compiled values, so the
                    // asset column and each language column are checked separately and the error
                    // lands on the column that holds the bad name.
                    foreach (var column in new[] { ContentCompiler.AssetColumn }.Concat(ContentCompiler.LanguageColumns))
                    {
                        var raw = source[column];
                        if (raw.Length == 0) continue;
                        foreach (var name in PictureNames(type, raw))
                            if (!sprites.Contains(name))
                                diags.Error(doc.File, row.Line, column, doc.NumberOf(column), $"no sprite \"{name}\" for this {type} row");
                    }
                }
                // Slot 2, for example, spans the compiled columns command2, param2 and value2, but
                // its errors point at the single document column s2.
                for (var s = 1; s <= 4; s++)
                {
                    var command = (Command)(int)row.Values[schema.IndexOf("command" + s)];
                    var param = (Parameter)(int)row.Values[schema.IndexOf("param" + s)];
                    var value = (string)row.Values[schema.IndexOf("value" + s)];
                    // The "is ... or ..." patterns bind first, then &&, then ||. So Set or
                    // Transite with Background or VnBackground counts, and so does Set with
                    // Vnillustration; Transite with Vnillustration does not, and its value is not
                    // looked up.
                    var isPicture = command is Command.Set or Command.Transite && param is Parameter.Background or Parameter.VnBackground
                                    || command == Command.Set && param == Parameter.Vnillustration;
                    if (!isPicture || value.Length == 0) continue;
                    if (!sprites.Contains(value))
                        diags.Error(doc.File, row.Line, "s" + s, doc.NumberOf("s" + s), $"no sprite \"{value}\" for {command} {param}");
                }
            }
        }
    }

    /// <summary>The sprite names a picture row's text asks for.</summary>
    public static IEnumerable<string> PictureNames(NodeType type, string text) => type switch
    {
        NodeType.Space => new[] { SpacePrefix + text },
        // "textId/picture/picture...": the first part is a text id (or empty), the rest are the options' pictures.
        NodeType.VnImageSelect => text.Split('/').Skip(1).Where(p => p.Length > 0),
        _ => new[] { text },
    };

    public static void CheckSounds(ContentSet content, SoundManifest sounds, DiagnosticBag diags)
    {
        // Reports at most one error per call: either the manifest lacks the name, or it holds it
        // as the other kind. The music argument is the kind the caller plays it as, compared with
        // the manifest's Music flag.
        void Need(string name, bool music, string file, int line, string column, int columnNumber)
        {
            if (name.Length == 0) return;
            var s = sounds.Find(name);
            if (s == null)
                diags.Error(file, line, column, columnNumber, $"no sound \"{name}\" in {SoundManifest.ManifestPath}");
            else if (s.Music != music)
                diags.Error(file, line, column, columnNumber, $"\"{name}\" is {(s.Music ? "music" : "a sound effect")}, but is played as {(music ? "music" : "an effect")}");
        }
        foreach (var (rows, doc) in Stories(content))
        {
            foreach (var row in rows.Rows)
                for (var s = 1; s <= 4; s++)
                {
                    if ((Command)(int)row.Values[rows.Schema.IndexOf("command" + s)] != Command.Play) continue;
                    var param = (Parameter)(int)row.Values[rows.Schema.IndexOf("param" + s)];
                    if (param is not (Parameter.BGM or Parameter.EFM)) continue;
                    Need((string)row.Values[rows.Schema.IndexOf("value" + s)], param == Parameter.BGM, doc.File, row.Line, "s" + s, doc.NumberOf("s" + s));
                }
        }
        // Checks one column of a table outside the stories. The same field name picks the compiled
        // value and the document column, so both must be spelled alike; a table that is absent or
        // has no document is passed over silently.
        void Field(string table, string field, bool music)
        {
            if (content.Find(table) is not { Document: { } doc } t) return;
            foreach (var row in t.Rows)
                Need((string)row.Values[t.Schema.IndexOf(field)], music, row.File, row.Line, field, doc.NumberOf(field));
        }
        Field(nameof(Character), nameof(Character.dialogSound), music: false);
        Field(nameof(Prologue), nameof(Prologue.bgm), music: true);
        Field(nameof(Prologue), nameof(Prologue.efm), music: false);
        Field(nameof(End), nameof(End.bgm), music: true);
    }

    /// <summary>
    /// A table qualifies only if Registry counts its name as a story file, its row type is ChatData
    /// or derived from it, and it has a document; that last test is what makes Document! hold. The
    /// query is lazy and runs afresh for each check.
    /// </summary>
    private static IEnumerable<(CompiledTable Rows, TsvDocument Doc)> Stories(ContentSet content)
        => content.Tables
            .Where(t => Registry.IsStoryFile(t.Name) && typeof(ChatData).IsAssignableFrom(t.Schema.Type) && t.Document != null)
            .Select(t => (t, t.Document!));
}
