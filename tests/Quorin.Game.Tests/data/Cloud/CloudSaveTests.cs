/*
 * Checks the cloud save flow of CloudSaveManager, from the local progress files to a provider's
 * slot and back. Most tests use a fixture with a folder as the cloud, whose Save and Fetch step
 * the game until the callback answers. Fetching only hands over a snapshot: ApplyToLocal writes
 * the files, and the data manager must then be reloaded to see them. One test swaps in a provider
 * that holds its callbacks, to time the busy window by hand.
 */
using System.Text;
using qarn.cloud;
using qarn.util;
using Quorin.Engine.Cloud;
using Quorin.Game.Tests.Support;

namespace Quorin.Game.Tests.Data.Cloud;

public class CloudSaveTests
{
    private const string Auto = DataManager.AutoSavedGameDataFile;
    private const string Collect = DataManager.CollectableItemDataFile;
    private const string UseItem = DataManager.IsUseItemDataFile;

    /// <summary>
    /// Joins a game with saved data to a temporary cloud folder. The provider is set on the
    /// runtime, which a test may later replace with another one.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        public readonly TestGame Game = TestGame.WithSave();
        public readonly string CloudFolder = Directory.CreateTempSubdirectory("quorin-cloud-").FullName;
        public readonly FolderCloudSaveProvider Folder;

        public Fixture()
        {
            Game.LaunchData();
            Folder = new FolderCloudSaveProvider(CloudFolder, Game.Log);
            Game.Runtime.CloudSave = Folder;
        }

        public DataManager Data => Game.Data;

        /// <summary>
        /// A null answer means the callback has not run yet; stepping the host gives the request
        /// the frames it needs.
        /// </summary>
        public (CloudSaveResult, CloudSaveSnapshot?) Save()
        {
            (CloudSaveResult, CloudSaveSnapshot?)? answer = null;
            CloudSaveManager.SaveCurrentProgress((r, s) => answer = (r, s));
            Game.Host.StepUntil(() => answer != null);
            return answer!.Value;
        }

        public (CloudSaveResult, CloudSaveSnapshot?) Fetch()
        {
            (CloudSaveResult, CloudSaveSnapshot?)? answer = null;
            CloudSaveManager.FetchSnapshot((r, s) => answer = (r, s));
            Game.Host.StepUntil(() => answer != null);
            return answer!.Value;
        }

        /// <summary>
        /// Maps each progress file name to its bytes, with null for a file that does not exist, so
        /// a file added or removed shows up as well as a changed one.
        /// </summary>
        public Dictionary<string, byte[]?> LocalFiles() => ProgressFiles.Names.ToDictionary(n => n, n => Game.Runtime.Files.ReadBytes(n));

        public void Dispose()
        {
            Game.Dispose();
            Directory.Delete(CloudFolder, recursive: true);
        }
    }

    [Fact]
    public void A_saved_snapshot_restores_the_progress_and_removes_files_it_did_not_hold()
    {
        using var f = new Fixture();
        f.Data.Id = 300040;
        f.Data.SetTicketAmount(7);
        // The music name is kept apart for the main and the side story, and the flag picks which
        // one is written. The save is then made in side story mode, to show that the snapshot
        // still takes the main one.
        f.Data.isSideStory = true;
        f.Data.skipBgmStr = "side music";
        f.Data.isSideStory = false;
        f.Data.skipBgmStr = "main music";
        f.Data.isSideStory = true;

        var (result, saved) = f.Save();
        Assert.Equal(CloudSaveResult.Success, result);
        Assert.Equal(3, saved!.chapter); // the main story's chapter, also in a side story
        Assert.Equal("main music", saved.vnBgm);
        // Reading the main story's values during the save must not leave the player switched out
        // of the side story.
        Assert.True(f.Data.isSideStory);
        Assert.True(File.Exists(f.Folder.SlotPath));
        // No temporary file may remain beside the finished slot.
        Assert.Empty(Directory.GetFiles(f.CloudFolder, "*.tmp"));
        // No item had been used when the snapshot was made, so it has no such file. That absence
        // is what later makes the restore delete the local one.
        Assert.DoesNotContain(saved.files, e => e.name == UseItem);

        f.Data.isSideStory = false;
        f.Data.Id = 100010;
        f.Data.SetTicketAmount(1);
        // Creates the use-item file the snapshot lacks; the other changes give each restored value
        // something different to overwrite.
        f.Data.SetUseItemData(100020, 1);
        f.Data.skipBgmStr = "other";

        var (fetched, snapshot) = f.Fetch();
        Assert.Equal(CloudSaveResult.Success, fetched);
        Assert.True(snapshot!.ApplyToLocal());
        // The order matters: the files are replaced first, then memory is reset and read again
        // from them. Without the reload, Id would still be 100010.
        f.Data.InitUserData();
        f.Data.LoadGameDataFromAutoSavedGameData();
        Assert.Equal(300040, f.Data.Id);
        Assert.Equal(TestGame.DefaultTickets + 7, f.Game.Runtime.Files.Load(DataManager.TicketKey, 0, Collect));
        Assert.False(f.Game.Runtime.Files.HasFile(UseItem));
        Assert.Equal("main music", f.Data.skipBgmStr);
        Assert.False(CloudSaveManager.IsBusy);
    }

    public static TheoryData<string, string, CloudSaveProblem> RefusedSlots => new()
    {
        { "truncated", "cut", CloudSaveProblem.Damaged },
        { "a damaged save file inside", "file", CloudSaveProblem.Damaged },
        { "an unknown file name", "name", CloudSaveProblem.Damaged },
        { "a newer format", "format", CloudSaveProblem.NewerFormat },
    };

    [Theory, MemberData(nameof(RefusedSlots))]
    public void A_slot_that_is_not_a_usable_snapshot_is_refused_and_nothing_local_changes(string what, string damage, CloudSaveProblem problem)
    {
        using var f = new Fixture();
        f.Data.Id = 300040;
        Assert.Equal(CloudSaveResult.Success, f.Save().Item1);
        var text = File.ReadAllText(f.Folder.SlotPath);
        // Each damage hits a different check: half the text, one broken file inside a whole slot,
        // a file name that is not a known progress file, and a format number raised from 2 to 3.
        var bad = damage switch
        {
            "cut" => text[..(text.Length / 2)],
            "file" => ReplaceFirstData(text),
            "name" => text.Replace("\"name\":\"CollectableItemData\"", "\"name\":\"../PlayerData\"", StringComparison.Ordinal),
            _ => text.Replace("{\"format\":2,", "{\"format\":3,", StringComparison.Ordinal),
        };
        // Replace returns the text unchanged when its pattern is missing, so this catches a case
        // that damaged nothing.
        Assert.NotEqual(text, bad);
        File.WriteAllText(f.Folder.SlotPath, bad);
        f.Data.Id = 100010;
        var before = f.LocalFiles();

        var (result, snapshot) = f.Fetch();

        // A refused slot is reported as NotFound, just like a missing one; LastProblem holds the
        // difference, and ResultText uses it to choose the message.
        Assert.Equal(CloudSaveResult.NotFound, result);
        Assert.Null(snapshot);
        Assert.Equal(problem, CloudSaveManager.LastProblem);
        Assert.Equal(problem == CloudSaveProblem.NewerFormat ? CloudSaveButtons.NewerAppText : CloudSaveButtons.NotFoundText,
            CloudSaveButtons.ResultText(result));
        Assert.Equal(before, f.LocalFiles());
        Assert.False(CloudSaveManager.IsBusy);
        // The first value only makes the case readable in the test list; the discard marks it as
        // used.
        _ = what;
    }

    // The first file's bytes become a cut-off document, still valid Base64.
    private static string ReplaceFirstData(string text)
    {
        const string marker = "\"data\":\"";
        var start = text.IndexOf(marker, StringComparison.Ordinal) + marker.Length;
        // Base64 has no quote character, so the next quote after the marker closes the value.
        var end = text.IndexOf('"', start);
        // The decoded text opens two braces and closes none, so the fault shows when the file is
        // parsed, not when it is decoded.
        return text[..start] + Convert.ToBase64String(Encoding.UTF8.GetBytes("{\"format\":2,\"entries\":{")) + text[end..];
    }

    /// <summary>Holds every request's callback until the test answers it.</summary>
    private sealed class HeldProvider : ICloudSaveProvider
    {
        public readonly List<Action<CloudSaveResult>> Saves = new();
        public bool IsAvailable => true;
        public void Prepare() { }
        public void Save(byte[] data, string description, Action<CloudSaveResult> callback) => Saves.Add(callback);
        public void Load(Action<CloudSaveResult, byte[]?> callback) { }
    }

    [Fact]
    public void A_request_blocks_others_for_ninety_seconds_and_its_late_answer_is_dropped()
    {
        using var f = new Fixture();
        var held = new HeldProvider();
        f.Game.Runtime.CloudSave = held;
        var answers = new List<string>();

        CloudSaveManager.SaveCurrentProgress((r, _) => answers.Add("first " + r));
        f.Game.Host.StepSeconds(10);
        CloudSaveManager.SaveCurrentProgress((r, _) => answers.Add("ignored " + r));
        // The second request was dropped before it reached the provider, and its callback is not
        // called either.
        Assert.Single(held.Saves);
        Assert.True(CloudSaveManager.IsBusy);

        // 10 + 81 = 91 seconds since the first request, just past the ninety-second window.
        f.Game.Host.StepSeconds(81);
        Assert.False(CloudSaveManager.IsBusy);
        CloudSaveManager.SaveCurrentProgress((r, _) => answers.Add("second " + r));
        Assert.Equal(2, held.Saves.Count);

        // The first request's answer arrives while the second is pending. It must neither reach a
        // callback nor end the second one's busy state.
        held.Saves[0](CloudSaveResult.Success);
        Assert.Empty(answers);
        Assert.True(CloudSaveManager.IsBusy);
        held.Saves[1](CloudSaveResult.Failed);
        Assert.Equal(["second Failed"], answers);
        Assert.False(CloudSaveManager.IsBusy);
    }

    [Fact]
    public void No_configured_cloud_answers_not_available()
    {
        using var f = new Fixture();
        f.Game.Runtime.CloudSave = new UnsupportedCloudSaveProvider();
        Assert.Equal((CloudSaveResult.NotAvailable, null), f.Save());
        Assert.Equal((CloudSaveResult.NotAvailable, null), f.Fetch());
    }

    /// <summary>
    /// The running version lies between the first two cases: 1.0.2 is later, 1.0.1 is not. Text
    /// that is no version, such as "two", counts as not newer, so it raises no false notice.
    /// </summary>
    [Theory]
    [InlineData("1.0.2", true)]
    [InlineData("1.0.1", false)]
    [InlineData("1.0", false)]
    [InlineData("two", false)]
    public void A_snapshot_from_a_later_version_is_told(string version, bool newer) =>
        Assert.Equal(newer, new CloudSaveSnapshot { appVersion = version }.IsFromNewerApp());
}
