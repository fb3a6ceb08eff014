using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Quorin.Engine.Diagnostics;

namespace Quorin.Engine.Cloud;

/// <summary>Where the WebDAV slot is and how to reach it. The password is never logged.</summary>
public sealed record WebDavCloudSettings(Uri Folder, string User, string Password)
{
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(30);
    /// <summary>Where the version of the slot this device last saw is kept between runs; null: not kept.</summary>
    public string? StateFile { get; init; }

    public Uri SlotUrl => new(Folder.AbsoluteUri.EndsWith('/') ? Folder : new Uri(Folder.AbsoluteUri + "/"),
        CloudSlot.Name + ".json");
}

/// <summary>
/// The saved game as one file on a WebDAV server (Nextcloud, ownCloud, Apache and the like), written with PUT
/// and read with GET under basic authentication. A write is made conditional on the version of the slot this
/// device last saw (its ETag, else its modification time), so a save never silently replaces one made
/// elsewhere since: that is answered Failed with <see cref="CloudSaveProblem.Conflict"/>. Requests run off the
/// main thread; their answers are handed back to it through <paramref name="toMainThread"/>.
/// </summary>
public sealed class WebDavCloudSaveProvider : ICloudSaveProvider, IDisposable
{
    private readonly WebDavCloudSettings _settings;
    private readonly Action<Action> _toMainThread;
    private readonly Log _log;
    private readonly HttpClient _http;
    private readonly SlotVersionFile _seen;
    private volatile CloudSaveProblem _problem;

    public WebDavCloudSaveProvider(WebDavCloudSettings settings, Action<Action> toMainThread, Log log)
    {
        _settings = settings;
        _toMainThread = toMainThread;
        _log = log;
        _http = new HttpClient { Timeout = settings.Timeout };
        _http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Basic",
            Convert.ToBase64String(Encoding.UTF8.GetBytes(settings.User + ":" + settings.Password)));
        _seen = new SlotVersionFile(settings.StateFile, settings.SlotUrl, log);
    }

    public bool IsAvailable => true;
    public CloudSaveProblem LastProblem => _problem;
    private Uri Slot => _settings.SlotUrl;

    public void Prepare() { }

    public void Save(byte[] data, string description, Action<CloudSaveResult> callback) =>
        Run(() => SaveAsync(data, description), CloudSaveResult.Failed, callback);

    public void Load(Action<CloudSaveResult, byte[]?> callback) =>
        Run(LoadAsync, new Answer(CloudSaveResult.Failed, null), answer => callback(answer.Result, answer.Bytes));

    public void Dispose() => _http.Dispose();

    private void Run<T>(Func<Task<T>> request, T failed, Action<T> callback)
    {
        _problem = CloudSaveProblem.None;
        Task.Run(request).ContinueWith(t =>
        {
            // Every request answers, so the caller is never left waiting on a fault nobody foresaw.
            if (!t.IsCompletedSuccessfully)
                _log.Error($"Cloud: request to {Slot} failed: {t.Exception?.GetBaseException().Message ?? "cancelled"}");
            var answer = t.IsCompletedSuccessfully ? t.Result : failed;
            _toMainThread(() => callback(answer));
        }, TaskScheduler.Default);
    }

    private async Task<CloudSaveResult> SaveAsync(byte[] data, string description)
    {
        try
        {
            if (await PreconditionAsync() is not { } condition) return Conflict("it was changed on another device");
            if (condition.Answer is { } early) return early;

            using var put = new HttpRequestMessage(HttpMethod.Put, Slot) { Content = new ByteArrayContent(data) };
            put.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            condition.Apply(put.Headers);
            using var response = await _http.SendAsync(put);
            switch (response.StatusCode)
            {
                case HttpStatusCode.PreconditionFailed:
                    return Conflict("the server refused to replace a copy changed on another device");
                case HttpStatusCode.Unauthorized or HttpStatusCode.Forbidden:
                    return SignInFailed(response);
            }
            if (!response.IsSuccessStatusCode) return Failed($"the server answered {Status(response)} to the save");

            // The next save is measured against the version just written.
            var written = SlotVersion.Of(response);
            if (written.ETag == null && await HeadAsync() is { Found: true } head) written = head.Version;
            _seen.Remember(written.IsKnown ? written : null);
            _log.Info($"Cloud: saved {data.Length:N0} bytes to {Slot} ({description})");
            return CloudSaveResult.Success;
        }
        catch (Exception e) when (IsTransportFailure(e))
        {
            return Failed(Describe(e));
        }
    }

    /// <summary>
    /// The condition the save is sent with, or null when the slot already differs from what this device last
    /// saw. A strong ETag is sent as If-Match; a weak one (a server marks the ETag of a file changed within the
    /// last second so, and If-Match never matches it) is read again, and when it is still weak the save falls back
    /// to If-Unmodified-Since. With nothing seen yet, only a slot that does not exist may be written.
    /// </summary>
    private async Task<Condition?> PreconditionAsync()
    {
        var seen = _seen.Current;
        if (seen is { ETag: { } tag } && !SlotVersion.IsWeak(tag)) return Condition.IfMatch(tag);

        var head = await HeadAsync();
        if (head.Answer is { } failed) return Condition.Stop(failed);
        if (!head.Found) return Condition.IfAbsent;
        if (seen == null || !head.Version.SameAs(seen)) return null;
        if (head.Version.ETag is { } current && !SlotVersion.IsWeak(current)) return Condition.IfMatch(current);
        if ((head.Version.LastModified ?? seen.LastModified) is { } since) return Condition.IfUnmodifiedSince(since);
        return null;
    }

    private async Task<Answer> LoadAsync()
    {
        try
        {
            using var response = await _http.GetAsync(Slot, HttpCompletionOption.ResponseHeadersRead);
            switch (response.StatusCode)
            {
                case HttpStatusCode.NotFound:
                    return new Answer(CloudSaveResult.NotFound, null);
                case HttpStatusCode.Unauthorized or HttpStatusCode.Forbidden:
                    return new Answer(SignInFailed(response), null);
            }
            if (!response.IsSuccessStatusCode) return new Answer(Failed($"the server answered {Status(response)} to the load"), null);
            if (response.Content.Headers.ContentLength > CloudSlot.MaxBytes)
                return new Answer(Failed("the saved game is larger than a saved game can be"), null);
            var bytes = await response.Content.ReadAsByteArrayAsync();
            if (bytes.Length == 0) return new Answer(CloudSaveResult.NotFound, null);
            _seen.Remember(SlotVersion.Of(response));
            return new Answer(CloudSaveResult.Success, bytes);
        }
        catch (Exception e) when (IsTransportFailure(e))
        {
            return new Answer(Failed(Describe(e)), null);
        }
    }

    private async Task<Head> HeadAsync()
    {
        using var request = new HttpRequestMessage(HttpMethod.Head, Slot);
        using var response = await _http.SendAsync(request);
        if (response.StatusCode == HttpStatusCode.NotFound) return new Head(false, SlotVersion.None, null);
        if (response.StatusCode is HttpStatusCode.Unauthorized or HttpStatusCode.Forbidden)
            return new Head(false, SlotVersion.None, SignInFailed(response));
        if (!response.IsSuccessStatusCode)
            return new Head(false, SlotVersion.None, Failed($"the server answered {Status(response)} when asked for the saved game"));
        return new Head(true, SlotVersion.Of(response), null);
    }

    private CloudSaveResult Conflict(string why)
    {
        _problem = CloudSaveProblem.Conflict;
        _log.Warning($"Cloud: the saved game at {Slot} was not replaced: {why}");
        return CloudSaveResult.Failed;
    }

    private CloudSaveResult SignInFailed(HttpResponseMessage response)
    {
        _log.Warning($"Cloud: {Slot} refused the user name or password ({Status(response)})");
        return CloudSaveResult.SignInFailed;
    }

    private CloudSaveResult Failed(string why)
    {
        _log.Error($"Cloud: request to {Slot} failed: {why}");
        return CloudSaveResult.Failed;
    }

    private static string Status(HttpResponseMessage r) => $"{(int)r.StatusCode} {r.ReasonPhrase}";

    private string Describe(Exception e) => e is TaskCanceledException or TimeoutException
        ? $"no answer within {_settings.Timeout.TotalSeconds:0.#} s"
        : e.Message;

    private static bool IsTransportFailure(Exception e) =>
        e is HttpRequestException or TaskCanceledException or TimeoutException or IOException or InvalidOperationException;

    private readonly record struct Answer(CloudSaveResult Result, byte[]? Bytes);

    private readonly record struct Head(bool Found, SlotVersion Version, CloudSaveResult? Answer);

    private sealed class Condition
    {
        private Action<HttpRequestHeaders> _apply = _ => { };
        public CloudSaveResult? Answer { get; private init; }

        public static Condition IfAbsent => new() { _apply = h => h.IfNoneMatch.Add(EntityTagHeaderValue.Any) };
        public static Condition Stop(CloudSaveResult answer) => new() { Answer = answer };

        public static Condition IfMatch(string tag) => new()
        {
            _apply = h => h.IfMatch.Add(EntityTagHeaderValue.Parse(tag)),
        };

        public static Condition IfUnmodifiedSince(DateTimeOffset since) => new() { _apply = h => h.IfUnmodifiedSince = since };

        public void Apply(HttpRequestHeaders headers) => _apply(headers);
    }
}
