/*
 * Runs WebDavCloudSaveProvider against a real Apache server and checks results, conflicts and
 * time-outs. A test creates one or more clients with Client, each standing for a device with its
 * own state file, and drives them through Save and Load, which turn the callback API into blocking
 * calls. Conflict detection rests on ETags: a client may replace the slot only if it knows the
 * version stored there. xUnit creates the class anew for each test, so server, slot and client
 * state start empty.
 */
using System.Text;
using Quorin.Engine.Cloud;
using Quorin.Engine.Diagnostics;
using Xunit;

namespace Quorin.Engine.Tests.Cloud;

/// <summary>Runs only where Apache's WebDAV module is installed; says why where it is not.</summary>
public sealed class WebDavFactAttribute : FactAttribute
{
    /// <summary>
    /// xUnit runs a test whose Skip is null, so the reason text also serves as the switch.
    /// </summary>
    public WebDavFactAttribute() => Skip = WebDavServer.Unavailable;
}

public sealed class WebDavCloudSaveProviderTests : IDisposable
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(20);
    private readonly WebDavServer? _server;
    private readonly List<string> _logged = new();
    private readonly string _state = Directory.CreateTempSubdirectory("quorin-webdav-state-").FullName;

    public WebDavCloudSaveProviderTests()
    {
        // Starts Apache only where it can run; the tests reach it through Server, which relies on
        // WebDavFact having skipped them otherwise.
        if (WebDavServer.Unavailable == null) _server = new WebDavServer();
    }

    public void Dispose()
    {
        _server?.Dispose();
        Directory.Delete(_state, recursive: true);
    }

    private WebDavServer Server => _server!;

    /// <summary>
    /// The name picks the state file, so clients with different names share no knowledge of the
    /// slot. Callbacks run directly on whichever thread delivers them, and the log list is locked
    /// because messages may come from another thread than the test's.
    /// </summary>
    private WebDavCloudSaveProvider Client(string name, string password = WebDavServer.Password, double timeoutSeconds = 5) =>
        new(new WebDavCloudSettings(Server.Folder, WebDavServer.User, password)
        {
            Timeout = TimeSpan.FromSeconds(timeoutSeconds),
            StateFile = Path.Combine(_state, name + ".json"),
        }, a => a(), new Log(() => 0, e => { lock (_logged) _logged.Add(e.Message); }));

    /// <summary>
    /// Blocks until the callback answers. The 20-second limit is longer than the clients' own
    /// time-outs, so a callback that never comes fails the test instead of hanging it.
    /// </summary>
    private static CloudSaveResult Save(ICloudSaveProvider p, string text)
    {
        var done = new TaskCompletionSource<CloudSaveResult>();
        p.Save(Encoding.UTF8.GetBytes(text), "Chapter 1", r => done.SetResult(r));
        return done.Task.Wait(Wait) ? done.Task.Result : throw new TimeoutException("no answer");
    }

    private static (CloudSaveResult Result, string? Text) Load(ICloudSaveProvider p)
    {
        // Keeps missing bytes as null rather than an empty string, so a slot that is not found
        // differs from an empty save.
        var done = new TaskCompletionSource<(CloudSaveResult, string?)>();
        p.Load((r, b) => done.SetResult((r, b == null ? null : Encoding.UTF8.GetString(b))));
        return done.Task.Wait(Wait) ? done.Task.Result : throw new TimeoutException("no answer");
    }

    [WebDavFact]
    public void A_save_is_loaded_back_and_an_empty_slot_is_not_found()
    {
        using var client = Client("a");
        Assert.Equal((CloudSaveResult.NotFound, null), Load(client));
        Assert.Equal(CloudSaveResult.Success, Save(client, "first"));
        // At once again: the server now names the slot with a weak ETag, which the next save must get past.
        Assert.Equal(CloudSaveResult.Success, Save(client, "second"));
        Assert.Equal((CloudSaveResult.Success, "second"), Load(client));
        // Reads the file behind the server, so the check does not depend on the client's own Load.
        Assert.Equal("second", File.ReadAllText(Server.SlotFile));
    }

    [WebDavFact]
    public void A_wrong_password_is_a_failed_sign_in_and_is_never_logged()
    {
        using var client = Client("a", password: "wrong-pass");
        Assert.Equal(CloudSaveResult.SignInFailed, Save(client, "x"));
        Assert.Equal(CloudSaveResult.SignInFailed, Load(client).Result);
        Assert.False(File.Exists(Server.SlotFile));
        // Both the password that was sent and the correct one must be absent from the messages.
        lock (_logged) Assert.DoesNotContain(_logged, m => m.Contains("wrong-pass") || m.Contains(WebDavServer.Password));
    }

    [WebDavFact]
    public void A_save_over_a_copy_changed_by_another_device_is_refused_as_a_conflict()
    {
        using var first = Client("first");
        using var second = Client("second");
        Assert.Equal(CloudSaveResult.Success, Save(first, "from the first"));
        // The second device has not seen the slot: it may not replace it.
        Assert.Equal(CloudSaveResult.Failed, Save(second, "blind"));
        Assert.True(CloudSaveProblem.Conflict == second.LastProblem, string.Join("\n", _logged));

        Thread.Sleep(1100); // past the server's weak-ETag second, so the loaded version is a strong one
        Assert.Equal(CloudSaveResult.Success, Load(second).Result);
        Assert.Equal(CloudSaveResult.Success, Save(second, "from the second"));
        // The first client still knows only the version from its own save, which the second has
        // since replaced.
        Assert.Equal(CloudSaveResult.Failed, Save(first, "stale"));
        Assert.Equal(CloudSaveProblem.Conflict, first.LastProblem);
        Assert.Equal("from the second", File.ReadAllText(Server.SlotFile));
    }

    [WebDavFact]
    public void A_strong_stale_etag_is_refused_by_the_server_itself()
    {
        using var first = Client("first");
        using var second = Client("second");
        Assert.Equal(CloudSaveResult.Success, Save(first, "one"));
        // Lets the slot age past the weak-ETag second, so both loads below receive a strong ETag.
        Thread.Sleep(1100);
        Assert.Equal(CloudSaveResult.Success, Load(first).Result);
        Assert.Equal(CloudSaveResult.Success, Load(second).Result);
        Thread.Sleep(1100);
        Assert.Equal(CloudSaveResult.Success, Save(second, "two"));
        // The first holds a strong ETag and sends it as If-Match without asking first: the server answers 412.
        Assert.Equal(CloudSaveResult.Failed, Save(first, "three"));
        Assert.Equal(CloudSaveProblem.Conflict, first.LastProblem);
        Assert.Equal("two", File.ReadAllText(Server.SlotFile));
    }

    [WebDavFact]
    public void A_server_that_stops_answering_fails_after_the_time_out()
    {
        using var client = Client("a", timeoutSeconds: 1);
        // The paused server keeps its socket open, so requests are left waiting instead of being
        // refused at once.
        Server.Pause();
        try
        {
            var started = DateTime.UtcNow;
            Assert.Equal(CloudSaveResult.Failed, Load(client).Result);
            Assert.Equal(CloudSaveResult.Failed, Save(client, "x"));
            // Two calls that each wait out the 1-second limit take about 2 s; if one failed
            // without waiting, the total would be near 1 s and below the range.
            Assert.InRange((DateTime.UtcNow - started).TotalSeconds, 1.5, 10);
        }
        finally { Server.Resume(); }
    }
}
