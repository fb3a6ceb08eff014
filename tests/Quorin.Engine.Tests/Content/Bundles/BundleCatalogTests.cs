/*
 * Pins how catalogue JSON becomes label and address lookups, and which faults are tolerated. The
 * first test parses a valid text and queries it by address and by sets of labels. The other two
 * separate the two kinds of failure: a bad entry costs only itself and one warning, while a text
 * of the wrong overall shape throws FormatException.
 */
using Quorin.Engine.Content;
using Quorin.Engine.Diagnostics;

namespace Quorin.Engine.Tests.Content.Bundles;

public class BundleCatalogTests
{
    [Fact]
    public void Labels_list_their_entries_and_a_file_shared_by_labels_counts_once()
    {
        // Inside the raw literal the two backslashes are a JSON escape for one, so the parsed path
        // is bg\sea.png and the lookup below expects it with a forward slash.
        var catalog = BundleCatalog.Parse("""
            {"labels": {
              "bg":   [{"address": "Bg/park.png", "file": "bg/park.png", "size": 100},
                       {"address": "Bg/sea.png", "file": "bg\\sea.png", "size": 50}],
              "both": [{"address": "Bg/park.png", "file": "bg/park.png", "size": 100},
                       {"address": "Head/a.png", "file": "head/a.png", "size": 7}],
              "none": []
            }}
            """);

        Assert.Equal(new[] { "bg", "both", "none" }, catalog.Labels.OrderBy(l => l));
        Assert.Equal(new BundleEntry("Bg/sea.png", "bg/sea.png", 50), catalog.Find("Bg/sea.png"));
        Assert.Null(catalog.Find("Bg/missing.png"));
        Assert.Equal(new[] { "bg/park.png", "bg/sea.png", "head/a.png" },
                     catalog.EntriesOf(new[] { "bg", "both" }, out _)!.Select(e => e.File));
        // One unknown label voids the whole query, even beside a known one, and the out value
        // names it.
        Assert.Null(catalog.EntriesOf(new[] { "bg", "chapter9" }, out var unknown));
        Assert.Equal("chapter9", unknown);
    }

    [Theory]
    [InlineData("""{"file": "a.png", "size": 1}""", "address")]
    [InlineData("""{"address": "A", "size": 1}""", "file")]
    [InlineData("""{"address": "A", "file": "a.png", "size": -1}""", "size")]
    [InlineData("""{"address": "A", "file": "a.png", "size": 1.5}""", "size")]
    [InlineData("""{"address": "A", "file": "../outside.png", "size": 1}""", "plain relative path")]
    [InlineData("""{"address": "A", "file": "/etc/passwd", "size": 1}""", "plain relative path")]
    [InlineData("""{"address": "A", "file": "C:/x.png", "size": 1}""", "plain relative path")]
    [InlineData("""{"address": "A", "file": "a//b.png", "size": 1}""", "plain relative path")]
    [InlineData("""{"address": "A", "file": "~catalog.json", "size": 1}""", "plain relative path")]
    [InlineData("\"just text\"", "not an object")]
    public void A_bad_entry_is_skipped_with_a_warning_and_the_rest_kept(string entry, string reason)
    {
        var log = new Log();
        // The bad entry goes first, at index 0, so the good one after it proves that parsing
        // carries on past the failure.
        var catalog = BundleCatalog.Parse("{\"labels\": {\"x\": [" + entry + """, {"address": "Good", "file": "good.png", "size": 3}]}}""", log);

        Assert.Equal(new[] { "Good" }, catalog.EntriesOf(new[] { "x" }, out _)!.Select(e => e.Address));
        var warning = Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains("entry 0", warning.Message);
        Assert.Contains(reason, warning.Message);
    }

    /// <summary>
    /// In order: cut-off JSON, an array as root, no "labels" key, labels as an array, and a label
    /// whose value is an object instead of a list.
    /// </summary>
    [Theory]
    [InlineData("{\"labels\": {")]
    [InlineData("[]")]
    [InlineData("{\"label\": {}}")]
    [InlineData("{\"labels\": []}")]
    [InlineData("{\"labels\": {\"x\": {}}}")]
    public void A_text_that_is_not_a_catalogue_is_a_format_error(string json)
        => Assert.Throws<FormatException>(() => BundleCatalog.Parse(json));
}
