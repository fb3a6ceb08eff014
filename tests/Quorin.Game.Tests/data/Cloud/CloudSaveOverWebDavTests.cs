using qarn.cloud;
using Quorin.Engine.Cloud;
using Quorin.Engine.Tests.Cloud;
using Quorin.Game.Tests.Support;

namespace Quorin.Game.Tests.Data.Cloud;

/// <summary>Runs only where Apache's WebDAV module is installed; says why where it is not.</summary>
public sealed class WebDavGameFactAttribute : FactAttribute
{
    public WebDavGameFactAttribute() => Skip = WebDavServer.Unavailable;
}

/// <summary>The cloud flow against a real WebDAV server: a request the server never answers, and a late answer.</summary>
public sealed class CloudSaveOverWebDavTests : IDisposable
{
    private readonly WebDavServer? _server = WebDavServer.Unavailable == null ? new WebDavServer() : null;
    private readonly TestGame _game = TestGame.WithSave();
    private readonly string _state = Directory.CreateTempSubdirectory("quorin-webdav-game-").FullName;

    public CloudSaveOverWebDavTests()
    {
        _game.LaunchData();
        if (_server == null) return;
        _game.Runtime.CloudSave = new WebDavCloudSaveProvider(
            new WebDavCloudSettings(_server.Folder, WebDavServer.User, WebDavServer.Password)
            {
                Timeout = TimeSpan.FromSeconds(1),
                StateFile = Path.Combine(_state, "slot.json"),
            }, _game.Runtime.Inbox.Post, _game.Log);
    }

    public void Dispose()
    {
        _server?.Resume();
        _server?.Dispose();
        _game.Dispose();
        Directory.Delete(_state, recursive: true);
    }

    /// <summary>Frames go on while real time passes, as network answers need it.</summary>
    private bool StepWhile(Func<bool> waiting, double seconds)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (waiting())
        {
            if (DateTime.UtcNow > end) return false;
            _game.Step();
            Thread.Sleep(5);
        }
        return true;
    }

    [WebDavGameFact]
    public void A_server_that_stops_answering_fails_the_save_after_the_time_out_and_frees_the_buttons()
    {
        _server!.Pause();
        CloudSaveResult? answer = null;
        CloudSaveManager.SaveCurrentProgress((r, _) => answer = r);
        Assert.True(CloudSaveManager.IsBusy);

        Assert.True(StepWhile(() => answer == null, 15), "no answer after the time-out");
        Assert.Equal(CloudSaveResult.Failed, answer);
        Assert.False(CloudSaveManager.IsBusy);
    }

    [WebDavGameFact]
    public void An_answer_that_comes_after_the_busy_window_is_dropped_and_the_next_request_is_answered()
    {
        _server!.Pause();
        var answers = new List<string>();
        CloudSaveManager.SaveCurrentProgress((r, _) => answers.Add("first " + r));
        _game.Seconds(91);                      // game time: the busy window ends long before the time-out
        Assert.False(CloudSaveManager.IsBusy);
        _server.Resume();

        // A load, so the answer does not depend on whether the first save reached the server before it timed out.
        CloudSaveManager.FetchSnapshot((r, _) => answers.Add("second " + r));
        Assert.True(StepWhile(() => answers.Count == 0, 15), "the second request was never answered");
        // The first request still ends (it times out or lands late); its answer reaches nobody.
        StepWhile(() => true, 2);
        Assert.Equal("second", Assert.Single(answers).Split(' ')[0]);
        Assert.False(CloudSaveManager.IsBusy);
    }
}
