using ScrapeYard.Engine;

namespace ScrapeYard.Game.Services;

/// <summary>
/// The region question, asked beside the game's thread. The game's thread only looks at whether the task
/// has finished (once a frame) and then takes its outcome; nothing is shared while it runs.
/// </summary>
internal sealed class RegionRequest
{
    public const int MaxAnswerBytes = 64 * 1024;

    private readonly Task<string> task;

    private RegionRequest(Task<string> task) { this.task = task; }

    public static RegionRequest Start(string url, TimeSpan timeout)
    {
        if (!SystemBrowserOpener.IsWebAddress(url))
            return new RegionRequest(Task.FromException<string>(new ArgumentException("not an http or https address: \"" + url + "\"")));
        var uri = new Uri(url);
        var task = Task.Run(async () =>
        {
            // An address on this machine is never sent through a proxy.
            using var handler = new SocketsHttpHandler { UseProxy = !uri.IsLoopback, ConnectTimeout = timeout };
            using var client = new HttpClient(handler) { Timeout = timeout, MaxResponseContentBufferSize = MaxAnswerBytes };
            return await client.GetStringAsync(uri).ConfigureAwait(false);
        });
        return new RegionRequest(task);
    }

    public bool IsCompleted => task.IsCompleted;

    /// <summary>The answer's text, or null with the reason of the failure. Call once <see cref="IsCompleted"/>.</summary>
    public string? Outcome(out string? failure)
    {
        if (task.IsCompletedSuccessfully)
        {
            failure = null;
            return task.Result;
        }
        Exception? e = task.Exception?.GetBaseException();
        failure = task.IsCanceled || e is TaskCanceledException or TimeoutException
            ? "timed out"
            : e is null ? "failed" : e.GetType().Name + ": " + e.Message;
        return null;
    }
}
