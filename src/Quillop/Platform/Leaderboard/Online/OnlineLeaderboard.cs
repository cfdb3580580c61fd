namespace Quillop.Platform.Leaderboard.Online;

/// <summary>
/// The game's whole online board in one place, for the host to drive: it signs in once in the background (trying
/// again with growing delays while the server is away), hands out a ticket at a session's start, keeps each finished
/// session in the outbox and sends it in order. Nothing here blocks a frame: every network step runs on its own task,
/// and a session played while the server cannot be reached is kept and sent later, on the "played offline" board.
/// </summary>
public sealed class OnlineLeaderboard : IAsyncDisposable
{
    private readonly LeaderboardServerClient _client;
    private readonly SessionOutbox _outbox;
    private readonly string _dataFolder;
    private readonly string _server;
    private readonly string _build;
    private readonly string _playerName;
    private readonly Action<string> _report;
    private readonly CancellationTokenSource _stop = new();
    private readonly TaskCompletionSource<OnlineCredentials?> _signedIn = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Task _background;
    private volatile OutboxUploader? _uploader;

    private OnlineLeaderboard(HttpClient http, string dataFolder, string build, string playerName, Action<string> report)
    {
        _client = new LeaderboardServerClient(http);
        _outbox = new SessionOutbox(dataFolder);
        _dataFolder = dataFolder;
        _server = http.BaseAddress!.ToString();
        _build = build;
        _playerName = playerName;
        _report = report;
        _background = Task.Run(() => RunAsync(_stop.Token));
    }

    /// <summary>Starts signing in and sending; <paramref name="report"/> gets each one-line outcome, from any thread.</summary>
    public static OnlineLeaderboard Start(Uri server, string dataFolder, string build, string playerName, Action<string> report) =>
        new(new HttpClient { BaseAddress = server, Timeout = TimeSpan.FromSeconds(30) }, dataFolder, build, playerName, report);

    public SessionOutbox Outbox => _outbox;

    public LeaderboardServerClient Client => _client;

    public string Server => _server;

    /// <summary>The player's credentials once signed in; null before, or for good when the sign-in cannot be kept.</summary>
    public OnlineCredentials? Credentials => _signedIn.Task.IsCompletedSuccessfully ? _signedIn.Task.Result : null;

    /// <summary>Waits for the sign-in (at most <paramref name="within"/>); null when there is none yet.</summary>
    public async Task<OnlineCredentials?> SignedInAsync(TimeSpan within)
    {
        var done = await Task.WhenAny(_signedIn.Task, Task.Delay(within));
        return done == _signedIn.Task ? await _signedIn.Task : null;
    }

    /// <summary>A ticket for the session about to start, or null: then the session is played offline.</summary>
    public async Task<LeaderboardServerClient.Ticket?> TicketAsync(CancellationToken cancel) =>
        Credentials is { } who ? await _client.TicketAsync(who, cancel) : null;

    /// <summary>
    /// A session ended: it is kept in the outbox at once (on the caller's thread, a small local write) and sent in
    /// the background. <paramref name="closingLine"/> is the game's "Progress at exit: " line without those words.
    /// </summary>
    public void SessionEnded(LeaderboardServerClient.Ticket? ticket, string recording, string closingLine)
    {
        string? error = _outbox.Add(new LeaderboardServerClient.Session(ticket?.TicketId, ticket?.Nonce, _build, closingLine.Trim(), recording));
        if (error != null)
        {
            _report($"The session could not be kept for the leaderboard ({error})");
            return;
        }
        _uploader?.Nudge();
    }

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync();
        try
        {
            await _background;
        }
        catch (OperationCanceledException)
        {
            // Stopped while waiting: nothing is lost, the outbox keeps what was not sent.
        }
        _stop.Dispose();
    }

    private async Task RunAsync(CancellationToken cancel)
    {
        var delay = OutboxUploader.FirstDelay;
        OnlineCredentials? who = null;
        while (who == null)
        {
            var result = await OnlineSignIn.EnsureAsync(_client, _dataFolder, _server, _playerName, cancel);
            who = result.Credentials;
            if (who != null)
            {
                break;
            }
            if (!result.CanRetry)
            {
                // A damaged sign-in file, a name the server refuses, a folder that cannot keep the secret: waiting
                // does not mend these, and registering again and again would make a new player each time.
                _report($"The online leaderboard is off: {result.Problem}");
                _signedIn.TrySetResult(null);
                return;
            }
            _report($"The online leaderboard cannot be reached; playing offline ({result.Problem})");
            await Task.Delay(delay, cancel);
            delay = OutboxUploader.Next(delay);
        }
        _uploader = new OutboxUploader(_outbox, _client, who, _report);
        _signedIn.TrySetResult(who);
        await _uploader.RunAsync(cancel);
    }
}
