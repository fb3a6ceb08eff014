/*
 * Runs the command line: Run picks a command by the first argument and returns the exit code, and
 * Main only ties it to the console. Build serves both build and check, which share compiling,
 * reference checks, encoding and reading back, and part only at the end, where one writes the
 * folder and the other prints coverage. Findings gather in the content's one DiagnosticBag, and
 * nothing is written until that bag has passed. Decode works on a single table file and needs no
 * content folder.
 */
namespace Quorin.ContentBuilder;

/// <summary>
/// quorin-content build &lt;contentDir&gt; &lt;outDir&gt; [--warnings-as-errors]
///                check &lt;contentDir&gt; [--warnings-as-errors]
///                decode &lt;file.bytes&gt; [--type TypeName]
///                resources &lt;contentDir&gt; &lt;resourcesDir&gt; [--warnings-as-errors]
/// Exit code 0 on success, 1 when the content has errors or a file cannot be decoded, 2 on bad usage.
/// </summary>
public static class Program
{
    public const string Usage =
        "usage: Quorin.ContentBuilder build <contentDir> <outDir> [--warnings-as-errors]\n" +
        "       Quorin.ContentBuilder check <contentDir> [--warnings-as-errors]\n" +
        "       Quorin.ContentBuilder decode <file.bytes> [--type TypeName]\n" +
        "       Quorin.ContentBuilder resources <contentDir> <resourcesDir> [--warnings-as-errors]";

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>
    /// Takes its writers as arguments, so a caller can capture what is printed. File and access
    /// failures from any command become one error line and exit code 1; other exceptions pass
    /// through to the caller.
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        try
        {
            // The length test must come first, since args[0] throws on an empty array. Each
            // command gets the arguments after its own name.
            return args.Length == 0 ? Fail(errors) : args[0] switch
            {
                "--help" or "-h" or "help" => Help(output),
                "build" => Build(args[1..], output, errors, write: true),
                "check" => Build(args[1..], output, errors, write: false),
                "decode" => Decode(args[1..], output, errors),
                "resources" => Assets.ResourceCommand.Run(args[1..], output, errors),
                _ => Fail(errors),
            };
        }
        catch (IOException e)
        {
            errors.WriteLine($"error QC: {e.Message}");
            return 1;
        }
        catch (UnauthorizedAccessException e)
        {
            errors.WriteLine($"error QC: {e.Message}");
            return 1;
        }
    }

    private static int Help(TextWriter output)
    {
        output.WriteLine(Usage);
        output.WriteLine();
        output.WriteLine("  build   checks the sources, writes the .bytes files (unchanged files are left alone, files the");
        output.WriteLine("          content no longer makes are removed) and reads them back with the game's own reader");
        output.WriteLine("  check   checks the sources and encodes them in memory; writes nothing; then prints which row");
        output.WriteLine("          types, commands and parameters the story uses and which it never uses");
        output.WriteLine("  decode  prints a .bytes file as tab-separated rows; the record type comes from the file name");
        output.WriteLine("          (ChatData3, Chat3KOR, LanguageKOR ...) or from --type (a loader or record type name)");
        output.WriteLine("  resources  draws the sprite atlases and synthesises the sounds of content/assets into the game's");
        output.WriteLine("          Resources folder (Atlas/, Sounds/, AudioController/); unchanged files are left alone");
        output.WriteLine("  --warnings-as-errors  fails when there is any warning");
        return 0;
    }

    /// <summary>
    /// Usage errors go to the error writer with exit code 2, which keeps them apart from bad
    /// content, which gives 1.
    /// </summary>
    private static int Fail(TextWriter errors)
    {
        errors.WriteLine(Usage);
        return 2;
    }

    /// <summary>
    /// With write false the same checks and the same encoding run in memory, so check finds what
    /// build would find short of writing the folder.
    /// </summary>
    private static int Build(string[] args, TextWriter output, TextWriter errors, bool write)
    {
        // The flag may stand anywhere, so it is taken out before the folders are counted: two for
        // build, one for check. Any other argument that begins with "--" is bad usage.
        var strict = args.Contains("--warnings-as-errors");
        var rest = args.Where(a => a != "--warnings-as-errors").ToArray();
        if (rest.Length != (write ? 2 : 1) || rest.Any(a => a.StartsWith("--", StringComparison.Ordinal))) return Fail(errors);
        var contentDir = rest[0];
        if (!Directory.Exists(contentDir))
        {
            errors.WriteLine($"{contentDir}: error QC: no content folder here");
            return 1;
        }

        var content = ContentCompiler.CompileFolder(contentDir);
        var diags = content.Diagnostics;
        // Names of sprites and sounds are checked against the asset sources when the content has them.
        if (Art.SpriteManifest.ExistsIn(contentDir))
            Assets.ReferenceCheck.CheckSprites(content, Art.SpriteManifest.Load(contentDir, diags), diags);
        if (Audio.SoundManifest.ExistsIn(contentDir))
            Assets.ReferenceCheck.CheckSounds(content, Audio.SoundManifest.Load(contentDir, diags), diags);
        // Encoding starts only from error-free content. Both Encode and Verify can still add
        // errors to the same bag, so the verdict below has to be taken after them.
        SortedDictionary<string, byte[]>? files = null;
        if (!diags.HasErrors)
        {
            files = ContentOutput.Encode(content);
            ContentOutput.Verify(content, files);
        }
        // Printed before the verdict so that warnings show on success too. Errors go to one writer
        // and warnings to the other, with the content folder put before each path.
        foreach (var d in diags.Items)
            (d.Severity == Severity.Error ? errors : output).WriteLine(d.Format(contentDir));

        // "&&" binds tighter than "||": errors fail the run by themselves, while warnings fail it
        // only under the flag.
        var failed = diags.HasErrors || strict && diags.WarningCount > 0;
        if (failed)
        {
            errors.WriteLine($"content: {diags.ErrorCount} error(s), {diags.WarningCount} warning(s); nothing written");
            return 1;
        }
        var rows = content.Tables.Sum(t => t.Rows.Count);
        if (write)
        {
            // The files are never null here, because they stay unset only when there are errors,
            // and those have returned above.
            var written = ContentOutput.WriteFolder(rest[1], files!);
            output.WriteLine($"content: {files!.Count} files, {rows} rows, {diags.WarningCount} warning(s); {written} file(s) written to {rest[1]}");
        }
        else
        {
            output.WriteLine($"content: {content.Tables.Count} files, {rows} rows, {diags.WarningCount} warning(s); no errors");
            Coverage.Print(Coverage.Of(content), output);
        }
        return 0;
    }

    private static int Decode(string[] args, TextWriter output, TextWriter errors)
    {
        string? typeName = null;
        string? file = null;
        for (var i = 0; i < args.Length; i++)
        {
            // A "--type" with nothing after it misses this branch and, as it starts with "--", the
            // next one too, so it ends as bad usage. So does a second file name. When "--type" is
            // repeated, the last one wins.
            if (args[i] == "--type" && i + 1 < args.Length) typeName = args[++i];
            else if (file == null && !args[i].StartsWith("--", StringComparison.Ordinal)) file = args[i];
            else return Fail(errors);
        }
        if (file == null) return Fail(errors);
        var type = DecodePrinter.ResolveType(file, typeName);
        if (type == null)
        {
            errors.WriteLine(typeName != null
                ? $"error QC: no record type or loader is named {typeName}"
                : $"{file}: error QC: no loader reads a file of this name; give its record type with --type");
            return 1;
        }
        // Rows decoded before a fault have already been printed when it is reported, so output can
        // be partial while the exit code is 1.
        var fault = DecodePrinter.Print(type, File.ReadAllBytes(file), output);
        if (fault == null) return 0;
        errors.WriteLine($"{file}: error QC: {fault}");
        return 1;
    }
}
