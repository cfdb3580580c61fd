using System.Collections.Concurrent;

namespace Quillop.Platform.Leaderboard.Online;

/// <summary>
/// One run of the game on the online board, as the host sees it. Opened before the game starts, it signs in and asks
/// for the session's ticket and the player's verified progress in the background; the host waits for them only before
/// the first frame, and at most <see cref="StartPatience"/>, so a server that is away costs a moment and the session
/// is simply played offline. The run records into the outbox folder as it goes; at the end the recording becomes a
/// compressed session in the outbox and goes up in the background. Lines for the player are held until the game can
/// take them, then handed over in order.
/// </summary>
public sealed class OnlinePlay : IDisposable
{
    /// <summary>How long the start of a run waits for the server: the sign-in, the verified progress and the ticket.</summary>
    public static readonly TimeSpan StartPatience = TimeSpan.FromSeconds(4);

    /// <summary>How long the end of a run waits for its session to be sent before leaving it in the outbox for next time.</summary>
    public static readonly TimeSpan ExitPatience = TimeSpan.FromSeconds(5);

    /// <summary>The start of the name of a recording being written; a whole session's file never starts so.</summary>
    public const string LiveRecordingPrefix = "playing-";

    private readonly OnlineLeaderboard _board;
    private readonly Task<Start> _start;
    private readonly ConcurrentQueue<string> _held = new();
    private readonly object _reportGate = new();
    private Action<string>? _report;
    private LeaderboardServerClient.Ticket? _ticket;

    /// <summary>What the server said before the run began: the ticket (null plays offline) and the last verified end.</summary>
    public sealed record Start(LeaderboardServerClient.Ticket? Ticket, string? VerifiedProgress);

    private readonly bool _ownRecording;

    private OnlinePlay(Uri server, string dataFolder, string build, string playerName, string? recordTo)
    {
        Server = server;
        _board = OnlineLeaderboard.Start(server, dataFolder, build, playerName, Report);
        _ownRecording = recordTo == null;
        RecordingPath = recordTo ?? Path.Combine(_board.Outbox.Folder, LiveRecordingPrefix + Guid.NewGuid().ToString("N") + ".txt");
        _start = Task.Run(AskAsync);
    }

    public Uri Server { get; }

    /// <summary>Where this run's recording is written as it is played.</summary>
    public string RecordingPath { get; }

    public OnlineLeaderboard Board => _board;

    /// <summary>
    /// Starts signing in and asking for this run's ticket. The run records into the outbox folder, made here, unless
    /// the player asked for a recording of their own (<paramref name="recordTo"/>): then that file is sent and kept.
    /// </summary>
    public static OnlinePlay Open(Uri server, string dataFolder, string build, string playerName, string? recordTo = null)
    {
        Directory.CreateDirectory(Path.Combine(dataFolder, SessionOutbox.FolderName));
        return new OnlinePlay(server, dataFolder, build, playerName, recordTo);
    }

    /// <summary>
    /// Recordings of earlier runs that never reached their end (the game was killed, or crashed) are moved aside with
    /// the reason: without the closing progress they cannot be verified, and the next session starts from the server's
    /// verified progress anyway. Only for the instance that holds the data folder, so another's live file is safe.
    /// </summary>
    public void SetAsideUnfinished()
    {
        var outbox = _board.Outbox;
        foreach (string path in Directory.GetFiles(outbox.Folder, LiveRecordingPrefix + "*"))
        {
            if (path == RecordingPath)
            {
                continue;
            }
            try
            {
                outbox.SetAside(path, "the run stopped before the session ended, so it has no closing progress to verify");
                Report($"A session cut short earlier is kept in {Path.Combine(outbox.Folder, SessionOutbox.RefusedFolderName)}; it cannot go on the leaderboard");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Report($"A session cut short earlier ({path}) could not be moved aside ({e.Message})");
            }
        }
    }

    /// <summary>The server's answer for this run's start, waiting at most <see cref="StartPatience"/>.</summary>
    public Start AwaitStart()
    {
        var answer = _start.Wait(StartPatience) ? _start.Result : new Start(null, null);
        _ticket = answer.Ticket;
        if (answer.Ticket == null)
        {
            Report("No leaderboard ticket for this session: it is played offline and goes on the \"played offline\" board");
        }
        return answer;
    }

    /// <summary>From now on lines go to <paramref name="report"/> (the game's frame loop); the held ones first.</summary>
    public void ReportTo(Action<string> report)
    {
        lock (_reportGate)
        {
            while (_held.TryDequeue(out string? line))
            {
                report(line);
            }
            _report = report;
        }
    }

    /// <summary>
    /// The run is over: its recording, closed by the host, becomes a session in the outbox, and the run waits a
    /// little for it to be sent. <paramref name="closingProgress"/> is the game's "Progress at exit: " line without those words.
    /// </summary>
    public void End(string closingProgress)
    {
        string recording;
        try
        {
            recording = File.ReadAllText(RecordingPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report($"The session's recording {RecordingPath} cannot be read, so it cannot go on the leaderboard ({e.Message})");
            return;
        }
        _board.SessionEnded(_ticket, recording, closingProgress);
        try
        {
            if (_ownRecording)
            {
                File.Delete(RecordingPath);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report($"The finished recording {RecordingPath} could not be removed ({e.Message})");
        }
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (_board.Outbox.Pending().Count > 0 && _board.Credentials != null && waited.Elapsed < ExitPatience)
        {
            Thread.Sleep(50);
        }
    }

    /// <summary>Whether the run records into the outbox for this session alone (not into a file the player asked for).</summary>
    public bool OwnsRecording => _ownRecording;

    /// <summary>
    /// The run will not play online after all (another instance took the data folder first): its live recording, once
    /// the host has closed it, goes, so nothing of it is ever sent, and the sign-in stops. Null, or why the recording
    /// could not be removed.
    /// </summary>
    public string? Abandon()
    {
        string? problem = null;
        if (_ownRecording)
        {
            try
            {
                File.Delete(RecordingPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = $"The recording {RecordingPath} could not be removed ({e.Message})";
            }
        }
        Dispose();
        return problem;
    }

    public void Dispose() => _board.DisposeAsync().AsTask().Wait(ExitPatience);

    private async Task<Start> AskAsync()
    {
        var who = await _board.SignedInAsync(StartPatience);
        if (who == null)
        {
            return new Start(null, null);
        }
        var client = _board.Client;
        var me = await client.MeAsync(who, CancellationToken.None);
        string? verified = me.Ok && me.Body.TryGetProperty("verifiedProgress", out var progress) ? progress.GetString() : null;
        var ticket = await client.TicketAsync(who, CancellationToken.None);
        return new Start(ticket, verified);
    }

    private void Report(string line)
    {
        lock (_reportGate)
        {
            if (_report != null)
            {
                _report(line);
            }
            else
            {
                _held.Enqueue(line);
            }
        }
    }
}
