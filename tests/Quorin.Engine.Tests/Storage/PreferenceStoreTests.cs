/*
 * Checks PreferenceStore, which keeps typed values under string keys in one JSON file, against
 * real files in a temporary folder. The setters change only the memory of one store, and Save
 * writes that to disk. Tests therefore set values through one store and read them through a second
 * one from Open, which can only know what reached the file. xUnit builds a new instance of the
 * class for each test, so a test starts with no file and an empty log.
 */
using Quorin.Engine.Diagnostics;
using Quorin.Engine.Storage;

namespace Quorin.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly StorageFolder _dir = new();

    private string FilePath => Path.Combine(_dir.Root, "prefs.json");

    private PreferenceStore Open() => new(FilePath, _dir.Log);

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Values_of_every_type_survive_a_save_and_a_new_store()
    {
        var prefs = Open();
        prefs.SetInt("SignType", -2);
        // 9223372036854775806 has no exact double, so a trip through a floating-point number would
        // come back changed.
        prefs.SetLong("IsSideStoryOpenKey_3", long.MaxValue - 1);
        prefs.SetFloat("BackgroundVolume", 0.2f);
        // JSON has no number for NaN, so this value needs a form of its own in the file.
        prefs.SetFloat("Nan", float.NaN);
        prefs.SetString("Language", "ไทย 한국어");
        prefs.SetBool("IsVibration", true);
        Assert.True(prefs.Save());

        var back = Open();
        Assert.Equal(-2, back.GetInt("SignType"));
        Assert.Equal(long.MaxValue - 1, back.GetLong("IsSideStoryOpenKey_3"));
        Assert.Equal(0.2f, back.GetFloat("BackgroundVolume"));
        Assert.True(float.IsNaN(back.GetFloat("Nan")));
        Assert.Equal("ไทย 한국어", back.GetString("Language"));
        Assert.True(back.GetBool("IsVibration"));
        Assert.Empty(_dir.Log.Entries);
    }

    [Fact]
    public void Missing_keys_give_the_fallback()
    {
        var prefs = Open();
        Assert.Equal(0, prefs.GetInt("none"));
        Assert.Equal(7, prefs.GetInt("none", 7));
        Assert.Equal(-1L, prefs.GetLong("none", -1));
        Assert.Equal(1f, prefs.GetFloat("none", 1));
        Assert.Equal("", prefs.GetString("none"));
        Assert.True(prefs.GetBool("none", true));
        Assert.False(prefs.HasKey("none"));
        // Reading alone must not create the file.
        Assert.False(File.Exists(FilePath));
    }

    [Fact]
    public void Values_reach_the_disk_only_on_save()
    {
        var prefs = Open();
        prefs.SetInt("ChatID", 100010);
        Assert.Equal(100010, prefs.GetInt("ChatID"));
        Assert.False(Open().HasKey("ChatID"));

        prefs.Save();
        // From here memory holds 100011 and the file 100010; the new store below must see the
        // file's value.
        prefs.SetInt("ChatID", 100011);
        Assert.Equal(100010, Open().GetInt("ChatID"));
    }

    [Fact]
    public void A_key_read_as_another_type_gives_the_fallback_and_a_warning()
    {
        var prefs = Open();
        prefs.SetInt("n", 5);
        prefs.SetString("s", "5");

        // Types must match exactly: an int is not widened to long or float, nor is the text "5"
        // parsed. Each of the four reads logs its own warning, hence the count of 4.
        Assert.Equal(-1L, prefs.GetLong("n", -1));
        Assert.Equal(-1f, prefs.GetFloat("n", -1));
        Assert.Equal("fb", prefs.GetString("n", "fb"));
        Assert.Equal(-1, prefs.GetInt("s", -1));
        Assert.Equal(4, _dir.At(LogLevel.Warning).Count());

        prefs.SetString("n", "now text"); // a set replaces the type
        Assert.Equal("now text", prefs.GetString("n"));
    }

    [Fact]
    public void Delete_all_then_save_leaves_an_empty_store_on_disk()
    {
        var prefs = Open();
        prefs.SetInt("a", 1);
        prefs.SetString("b", "x");
        prefs.Save();

        var again = Open();
        again.DeleteKey("a");
        Assert.False(again.HasKey("a"));
        again.Save();
        Assert.False(Open().HasKey("a"));
        Assert.True(Open().HasKey("b"));

        // The backup from the earlier save can still hold "b", so the empty file must count as a
        // good one; treating it as damage would bring "b" back.
        again.DeleteAll();
        Assert.False(again.HasKey("b"));
        Assert.True(again.Save());
        var empty = Open();
        Assert.False(empty.HasKey("b"));
        Assert.Equal("fb", empty.GetString("b", "fb"));
    }

    [Fact]
    public void A_damaged_file_is_recovered_from_its_backup_and_else_starts_empty()
    {
        var prefs = Open();
        prefs.SetInt("v", 1);
        prefs.Save();
        // The second save moves the first version to the backup: the file holds 2 and the .bak
        // holds 1. Cutting five bytes off the file leaves its JSON unclosed, so the next store
        // answers 1.
        prefs.SetInt("v", 2);
        prefs.Save();
        var good = File.ReadAllBytes(FilePath);
        File.WriteAllBytes(FilePath, good[..(good.Length - 5)]);

        Assert.Equal(1, Open().GetInt("v"));
        Assert.Contains(_dir.At(LogLevel.Warning), e => e.Message.Contains("prefs.json"));

        // With the backup unreadable too, nothing is left to recover: the fallback is given and
        // the log level rises from warning to error.
        File.WriteAllText(FilePath + ".bak", "garbage");
        var fresh = Open();
        Assert.Equal(-1, fresh.GetInt("v", -1));
        Assert.Contains(_dir.At(LogLevel.Error), e => e.Message.Contains("prefs.json"));

        fresh.SetInt("v", 3);
        Assert.True(fresh.Save());
        Assert.Equal(3, Open().GetInt("v"));
        Assert.True(File.Exists(FilePath + ".corrupt"));
    }

    [Fact]
    public void A_failed_save_keeps_the_values_in_memory_and_the_old_file()
    {
        var prefs = Open();
        prefs.SetInt("v", 1);
        prefs.Save();
        prefs.SetInt("v", 2);
        // A folder under the temporary file's name stops the save before it touches the real file.
        Directory.CreateDirectory(FilePath + ".tmp");

        Assert.False(prefs.Save());
        Assert.Equal(1, Open().GetInt("v"));
        Assert.Equal(2, prefs.GetInt("v"));

        Directory.Delete(FilePath + ".tmp");
        Assert.True(prefs.Save()); // still pending, so the retry writes it
        Assert.Equal(2, Open().GetInt("v"));
    }
}
