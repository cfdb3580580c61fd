using System.Diagnostics;
using Quillop.Engine;
using Quillop.Platform.Leaderboard.Online;

namespace Quillop.Desktop;

/// <summary>
/// One run of the game as the command line set it up, the same in a window and headless: the log, the data folder,
/// the seed, the frame clock, and recording or replaying the pointer. A replay brings its own seed, screen,
/// progress, advertising options, frame lengths and other threads' work, and plays in a temporary data folder so the
/// player's own progress is never touched.
/// </summary>
internal sealed class CommandLineRun : IDisposable
{
    public const float FixedFrameSeconds = 1f / 60f;

    /// <summary>Longest frame the wall clock may report: after a stall the game jumps a little, it does not race.</summary>
    private const float LongestFrameSeconds = 0.25f;

    /// <summary>How often a window without the focus runs a frame: well inside <see cref="LongestFrameSeconds"/>.</summary>
    private const double AwayFrameSeconds = 0.2;

    /// <summary>How long a repeatable run waits for other threads before each frame.</summary>
    private static readonly TimeSpan BackgroundWorkTimeout = TimeSpan.FromSeconds(5);

    private readonly HostOptions _options;
    private readonly InputRecording? _replay;
    private readonly string? _temporaryFolder;
    private readonly FileLogSink? _fileLog;
    private InputRecordingWriter? _recorder;
    private readonly string? _recorderProblem;
    private readonly Stopwatch _wallClock = new();
    private int _roundsEndedRecorded;
    private long _lastFrameTicks = -1;
    private volatile bool _stopRequested;
    private FrameDriver? _driver;
    private OnlinePlay? _online;
    private DataFolderLock? _onlineLock;
    private readonly string? _onlineProblem;

    /// <summary>The nonce of the ticket this session plays for, written into the recording's head.</summary>
    private string? _ticket;

    /// <summary>1 once a watched entry's replay has closed, until the window takes its focus back.</summary>
    private int _watchEnded;

    private CommandLineRun(HostOptions options, InputRecording? replay, InputRecordingWriter? recorder, string? recorderProblem, OnlinePlay? online = null, string? onlineProblem = null)
    {
        _options = options;
        _online = online;
        _onlineProblem = onlineProblem;
        _replay = replay;
        _recorder = recorder;
        _recorderProblem = recorderProblem;
        Screen = replay?.Screen ?? options.Screen;
        Seed = replay?.Seed ?? options.Seed ?? (int)(DateTime.UtcNow.Ticks & int.MaxValue);
        FixedStep = options.FixedStep || options.Headless || replay != null;
        if (replay != null)
        {
            _temporaryFolder = Path.Combine(Path.GetTempPath(), "quillop-replay-" + Guid.NewGuid().ToString("N"));
            DataFolder = _temporaryFolder;
        }
        else
        {
            DataFolder = options.DataDir;
        }
        FrameLimit = (options.Frames, replay?.Frames.Count) switch
        {
            (int frames, int recorded) => Math.Min(frames, recorded),
            (int frames, null) => frames,
            (null, int recorded) => recorded,
            _ => null,
        };
        Log = new EngineLog();
        Log.AddSink(new ConsoleLogSink());
        // An unwritable data folder is reported once, by the game; the log then stays on standard output only.
        _fileLog = FolderAccess.CanWrite(DataFolder, out _) ? new FileLogSink(Path.Combine(DataFolder, "quillop.log")) : null;
        if (_fileLog != null)
        {
            Log.AddSink(_fileLog);
        }
    }

    public ScreenSize Screen { get; }

    /// <summary>The seed: an online session's comes with its ticket.</summary>
    public int Seed { get; private set; }

    /// <summary>Every frame lasts exactly 1/60 s of game and real time: headless, under --fixed-step and in replays.</summary>
    public bool FixedStep { get; }

    public string DataFolder { get; }

    /// <summary>The sprites and sounds beside the executable.</summary>
    public string ResourceRoot { get; } = Path.Combine(AppContext.BaseDirectory, "Resources");

    public EngineLog Log { get; }

    /// <summary>Frames to run before leaving; null runs until the player quits.</summary>
    public int? FrameLimit { get; }

    public bool IsReplay => _replay != null;

    public int FramesRun { get; private set; }

    public GameSession Session { get; private set; } = null!;

    /// <summary>Frames the auto player's solver has simulated so far (0 without one): the frame log's count of search work.</summary>
    public long AutoPlayerSolverFrames => _driver?.AutoPlayer?.Solver.FramesSimulated ?? 0;

    /// <summary>The run has done its frames, its replay has run out, or someone asked it to stop.</summary>
    public bool Finished => _stopRequested || (FrameLimit is int limit && FramesRun >= limit);

    /// <summary>Reads the replay and opens the recording; on a mistake prints one line and gives the exit code.</summary>
    public static CommandLineRun? Prepare(HostOptions options, TextWriter error, out int exitCode)
    {
        exitCode = 0;
        InputRecording? replay = null;
        if (options.Replay != null)
        {
            try
            {
                replay = InputRecordingReader.Read(options.Replay);
                // A replay plays with the advertising options it was recorded with, whatever this command line says.
                if (!RecordedOptions.TryApply(replay, ref options, out string? problem))
                {
                    error.WriteLine($"{Path.GetFileName(options.Replay)} line 5: {problem}");
                    exitCode = HostCommandLine.UsageError;
                    return null;
                }
            }
            catch (FormatException e)
            {
                error.WriteLine(e.Message);
                exitCode = HostCommandLine.UsageError;
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"The replay {options.Replay} cannot be read: {e.Message}");
                exitCode = HostCommandLine.UsageError;
                return null;
            }
        }
        // A replay is read only: it never goes online, whatever the preference says.
        string? onlineProblem = null;
        var online = replay == null ? OpenOnline(ref options, out onlineProblem) : null;
        InputRecordingWriter? recorder = null;
        string? recorderProblem = null;
        if (options.Record != null)
        {
            try
            {
                recorder = InputRecordingWriter.Create(options.Record);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                // A recording is a record of play, not the play: the game goes on without it, said in the log.
                recorderProblem = e.Message;
            }
        }
        return new CommandLineRun(options, replay, recorder, recorderProblem, online, onlineProblem);
    }

    /// <summary>
    /// The online leaderboard named on the command line or by the player's preference; its sessions record into the
    /// outbox unless a recording was asked for. The auto player's runs never go online: they would not count.
    /// </summary>
    private static OnlinePlay? OpenOnline(ref HostOptions options, out string? problem)
    {
        problem = null;
        var server = options.LeaderboardUrl ?? OnlinePreference.Read(options.DataDir, out problem);
        if (server == null || options.AutoPlay)
        {
            return null;
        }
        if (DataFolderLock.IsHeldElsewhere(options.DataDir))
        {
            problem = HeldFolderLine(options.DataDir);
            return null;
        }
        try
        {
            var online = OnlinePlay.Open(server, options.DataDir, HostCommandLine.Version(), OnlineDisplayName.First, options.Record);
            options = options with { Record = online.RecordingPath };
            return online;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"The online leaderboard cannot keep its sessions in {options.DataDir} ({e.Message}); playing offline";
            return null;
        }
    }

    /// <summary>Starts the game: the session is made here, so nothing of the game runs before the host is ready.</summary>
    public GameSession Start(IAudioOutput audio, IBrowser? browser = null)
    {
        StartOnline();
        Log.Info($"Seed {Seed}");
        if (_replay?.Notice != null)
        {
            Log.Info(_replay.Notice);
        }
        if (_recorderProblem != null)
        {
            Log.Error($"The recording {_options.Record} cannot be written ({_recorderProblem}); playing on without recording");
        }
        if (_replay != null)
        {
            var store = new KeyValueStore(Log, DataFolder);
            foreach (var pair in _replay.Progress)
            {
                store.SetInt(pair.Key, pair.Value);
            }
        }
        Session = GameSession.Start(new GameStartOptions
        {
            Screen = Screen,
            Seed = Seed,
            DataFolder = DataFolder,
            ResourceRoot = ResourceRoot,
            PackagedDataPath = Path.Combine(AppContext.BaseDirectory, "Data"),
            Log = Log,
            Audio = audio,
            ShowFrameCounter = _options.ShowFps,
            // A replay holds the auto player's pointer already; playing it again on top would double every stroke.
            AutoPlay = _options.AutoPlay && _replay == null,
            AutoPlayFreeDraw = _options.AutoPlayFreeDraw,
            AdsEnabled = !_options.NoAds,
            AdFailChance = _options.AdFailChance,
            ShowServicesPanel = _options.ServicesPanel,
            Browser = browser,
            BouncePreview = !_options.NoPreview,
            GlobalBoard = _online != null ? new OnlineGlobalBoard(_online.Board, (file, build, player) => ReplayWatch.Start(file, build, () => _watchEnded = 1, player)) : null,
        });
        // A replay of the auto player's run is still its run: the mark goes on with it.
        bool autoPlayed = _replay?.MadeByAutoPlayer ?? _options.AutoPlay;
        _recorder?.WriteHead(Seed, Screen, Session.World.Store.Values, RecordedOptions.Of(_options), autoPlayed, _ticket);
        CheckRecorder();
        if (Session.World.DataFolder != null)
        {
            _online?.SetAsideUnfinished();
        }
        var queue = Session.World.MainThread;
        _online?.ReportTo(line => queue.Post(() => Log.Info(line)));
        return Session;
    }

    /// <summary>Before the game reads its progress: the ticket's seed, and the server's verified progress where it differs.</summary>
    private void StartOnline()
    {
        if (_onlineProblem != null)
        {
            Log.Error(_onlineProblem);
        }
        if (_online == null)
        {
            return;
        }
        // Taken before the game reads its progress, so of two instances started together only one goes online.
        _onlineLock = DataFolderLock.TryTake(DataFolder, Log, out _);
        if (_onlineLock == null)
        {
            Log.Error(HeldFolderLine(DataFolder));
            LeaveOnline();
            return;
        }
        Log.Info($"Playing on the online leaderboard at {_online.Server}");
        var start = _online.AwaitStart();
        if (start.Ticket != null)
        {
            Seed = start.Ticket.Seed;
            _ticket = start.Ticket.Nonce;
        }
        if (start.VerifiedProgress != null
            && VerifiedProgress.Adopt(new KeyValueStore(Log, DataFolder), start.VerifiedProgress) is string differs)
        {
            Log.Info(differs);
        }
    }

    /// <summary>
    /// Why a run on a data folder another instance holds stays offline: its progress lives in memory and is lost at
    /// exit, while the folder's player is the other instance's, so a session here would move that player's chain of
    /// verified sessions away from the progress the other instance keeps.
    /// </summary>
    private static string HeldFolderLine(string folder) =>
        $"Another instance of the game holds the data folder {folder}; this run plays offline and sends nothing to the leaderboard";

    /// <summary>Goes offline before the game starts: the recording begun in the outbox is dropped, nothing is sent.</summary>
    private void LeaveOnline()
    {
        if (_online!.OwnsRecording)
        {
            _recorder?.Dispose();
            _recorder = null;
        }
        if (_online.Abandon() is string problem)
        {
            Log.Error(problem);
        }
        _online = null;
    }

    /// <summary>Runs one frame with no key pressed.</summary>
    public void RunFrame(in PointerState live) => RunFrame(live, Array.Empty<KeyAction>());

    /// <summary>
    /// Runs one frame with the live pointer and the keys pressed since the last frame (a replay uses its recorded ones
    /// instead). The keys act first, in order; going back from the start panel ends the run after this frame.
    /// </summary>
    public void RunFrame(in PointerState live, IReadOnlyList<KeyAction> liveKeys)
    {
        _driver ??= new FrameDriver(Session, new FrameDriverOptions
        {
            Replay = _replay?.Frames,
            ReplayKeys = _replay != null ? _replay.KeysAt : null,
            ReplaySteps = _replay != null ? _replay.StepAt : null,
            ReplayHandoffs = _replay is { HasHandoffs: true } ? _replay.HandoffsAt : null,
            AutoPlay = _options.AutoPlay,
            Repeatable = FixedStep,
            Patience = BackgroundWorkTimeout,
            OnFrame = _recorder != null ? frame => _recorder?.WriteFrame(frame.Pointer, frame.Keys, frame.Seconds, frame.Handoffs) : null,
        });
        _driver.RunFrame(live, liveKeys, FixedStep ? null : WallClockDelta());
        if (_driver.QuitRequested)
        {
            RequestStop();
        }
        FramesRun++;
        if (_recorder != null && Session.RoundsEnded != _roundsEndedRecorded)
        {
            // A round's end is a natural place for a recording to be safe on disk, whatever happens next.
            _roundsEndedRecorded = Session.RoundsEnded;
            _recorder.Flush();
        }
        CheckRecorder();
    }

    /// <summary>Whether a replay watched from the leaderboard screen has closed since the last call.</summary>
    public bool TakeWatchEnded() => Interlocked.Exchange(ref _watchEnded, 0) == 1;

    /// <summary>The next frame is measured from now: time spent outside the frames (the window opening) is no frame's length.</summary>
    public void RestartFrameClock() => _lastFrameTicks = -1;

    /// <summary>
    /// Whether a frame is due while the window is without the focus: a few a second, each shorter than the longest
    /// frame the clock reports, so the time away is kept whole as game time. A run on a fixed step keeps no wall
    /// clock in its frames and simply waits.
    /// </summary>
    public bool AwayFrameDue()
    {
        if (FixedStep)
        {
            return false;
        }
        return _lastFrameTicks < 0 || (_wallClock.ElapsedTicks - _lastFrameTicks) / (double)Stopwatch.Frequency >= AwayFrameSeconds;
    }

    /// <summary>Ends the run after the current frame; safe from any thread (Ctrl+C).</summary>
    public void RequestStop() => _stopRequested = true;

    public void Dispose()
    {
        // Every way out of the program passes here once the loop has stopped, so the run's best score is never lost.
        if (Session != null && FramesRun > 0)
        {
            Session.End();
        }
        if (Session != null && (_options.Record != null || _replay != null))
        {
            // The line a replay is checked against: what the run leaves behind, in the log and as the recording's end.
            string progress = Session.DescribeProgress();
            Log.Info(InputRecording.ClosingPrefix + progress);
            _recorder?.WriteClosing(progress);
            if (_replay != null && _driver is { ReplayDone: false })
            {
                // Stopped before its end (Esc while watching, a signal, a frame limit): there is no end to compare.
                Log.Info($"The replay was stopped after {FramesRun} of its {_replay.Frames.Count} frames");
            }
            else if (_replay?.ClosingProgress is string recorded && recorded != progress)
            {
                Log.Error($"The replay ended otherwise than its recording, which ended with: {recorded}");
            }
        }
        _recorder?.Dispose();
        CheckRecorder();
        EndOnline();
        // Last saves and the folder's lock go before the log file closes, so what they say reaches it.
        Session?.Close();
        // The folder is let go only after the session's last saves.
        _onlineLock?.Dispose();
        _fileLog?.Dispose();
        if (_temporaryFolder != null)
        {
            try
            {
                Directory.Delete(_temporaryFolder, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"The replay's temporary folder {_temporaryFolder} could not be removed: {e.Message}");
            }
        }
    }

    /// <summary>The session goes into the outbox and up; the frame loop has stopped, so its lines go straight to the log.</summary>
    private void EndOnline()
    {
        if (_online == null)
        {
            return;
        }
        _online.ReportTo(Log.Info);
        if (Session != null)
        {
            _online.End(Session.DescribeProgress());
        }
        _online.Dispose();
    }

    /// <summary>A recording that failed to write is said once, then dropped; the game plays on.</summary>
    private void CheckRecorder()
    {
        if (_recorder?.Failure is string failure)
        {
            Log.Error($"The recording {_options.Record} stopped: it cannot be written ({failure}); playing on without recording");
            _recorder.Dispose();
            _recorder = null;
        }
    }

    private float WallClockDelta()
    {
        if (!_wallClock.IsRunning)
        {
            _wallClock.Start();
        }
        long now = _wallClock.ElapsedTicks;
        float seconds = _lastFrameTicks < 0 ? FixedFrameSeconds : (float)((now - _lastFrameTicks) / (double)Stopwatch.Frequency);
        _lastFrameTicks = now;
        return Math.Clamp(seconds, 0f, LongestFrameSeconds);
    }
}
