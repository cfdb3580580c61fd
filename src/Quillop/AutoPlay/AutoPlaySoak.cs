using System.Diagnostics;
using Quillop.Data;
using Quillop.Engine;
using Quillop.Foundation;
using Quillop.Round;
using Quillop.Screens;

namespace Quillop.AutoPlay;

/// <summary>
/// A long self-play run that shows the game holds up. Frames of 1/60 s follow one another as in a headless run; the
/// auto player draws, the solver's lines and random strokes taking turns. A lost round is mostly resumed as a watched
/// video resumes it, so the run climbs through the big levels, and every so often it is replayed from the fail panel.
/// After every flight the run checks what must always hold: no step of the game or of the solver threw, other threads'
/// work always reached the game in time, the scene holds about as many objects as at the start, the stored big level
/// never went down, the best running score is never below the running score, and the game is still in its play scene.
/// </summary>
public sealed class AutoPlaySoak
{
    /// <summary>Scene objects that may come and go during a flight (contact effects, popups) above the count at the start.</summary>
    private const int ObjectAllowance = 60;

    /// <summary>Frames a flight may take from one stroke to the next before the run counts as stuck.</summary>
    private const int FlightFrames = 1200;

    private static readonly TimeSpan BackgroundTimeout = TimeSpan.FromSeconds(5);

    private readonly GameSession _session;
    private readonly WorldServices _game;
    private readonly AutoPlayer _player;
    private readonly FrameDriver _driver;

    public AutoPlaySoak(GameSession session)
    {
        _session = session;
        _game = session.World.Services;
        _player = AutoPlayer.Find(session.World) ?? throw new InvalidOperationException("The soak needs a game started with AutoPlay");
        _player.RandomLineEvery = 2;
        _driver = new FrameDriver(session, new FrameDriverOptions { AutoPlay = true, Patience = BackgroundTimeout });
    }

    /// <summary>Every this many lost rounds one is replayed from the fail panel instead of resumed.</summary>
    public int ReplayEvery { get; init; } = 25;

    /// <summary>Plays flights until there have been as many as asked, or something did not hold.</summary>
    public SoakReport Run(int flights)
    {
        var clock = Stopwatch.StartNew();
        var report = new SoakTally();
        while (report.Flights < flights && report.Problem == null)
        {
            Flight(report);
        }
        report.Problem ??= Check(report);
        return new SoakReport
        {
            Flights = report.Flights,
            Passes = report.Passes,
            Losses = report.Losses,
            SolverLosses = report.SolverLosses,
            Replays = report.Replays,
            RandomLines = report.RandomLines,
            Frames = report.Frames,
            ObjectsAtStart = report.ObjectsAtStart,
            MostObjects = report.MostObjects,
            ObjectsAtEnd = CountObjects(_session.World.Roots),
            HighestBigLevel = report.StoredBigLevel,
            FinalScore = _game.Get<DataManager>().CurScore,
            SolverFrames = _player.Solver.FramesSimulated,
            Seconds = clock.Elapsed.TotalSeconds,
            Problem = report.Problem,
        };
    }

    private void Flight(SoakTally report)
    {
        int lines = _player.LinesDrawn;
        if (!RunUntil(report, () => _player.LinesDrawn > lines))
        {
            report.Problem = $"no line was drawn within {FlightFrames} frames after flight {report.Flights}";
            return;
        }
        report.Flights++;
        bool random = _player.LastLineWasRandom;
        report.RandomLines += random ? 1 : 0;
        var game = _game.Get<GameControl>();
        var data = _game.Get<DataManager>();
        int sub = game.CurSubLevel;
        int big = data.CurBigLevel;
        var ball = game.PlayerContrl.Owner;
        if (!RunUntil(report, () => game.CurSubLevel != sub || data.CurBigLevel != big || !ball.ActiveSelf))
        {
            report.Problem = $"flight {report.Flights} neither passed nor was lost within {FlightFrames} frames";
            return;
        }
        if (ball.ActiveSelf)
        {
            report.Passes++;
        }
        else
        {
            report.Losses++;
            report.SolverLosses += random ? 0 : 1;
            Resume(report);
        }
        if (report.Flights == 1)
        {
            report.ObjectsAtStart = CountObjects(_session.World.Roots);
        }
        report.Problem = Check(report);
    }

    /// <summary>Resumes a lost round as a watched video would; every so often leaves the fail panel's replay to the auto player.</summary>
    private void Resume(SoakTally report)
    {
        if (_game.Find<FailView>() != null && report.Losses % ReplayEvery == 0)
        {
            report.Replays++;
            return;
        }
        if (_game.Find<FailView>() is { } open)
        {
            open.Hide();
            _game.Get<GameControl>().Restart(true);
        }
        else
        {
            _game.Get<DataManager>().CurScore = 0;
            _game.Get<GameControl>().Restart(false);
        }
    }

    private string? Check(SoakTally report)
    {
        var world = _session.World;
        if (world.StepFailures > 0)
        {
            return $"a step of the game threw: {world.LastStepFailure}";
        }
        if (_player.Solver.StepFailures > 0)
        {
            return $"a step of the solver threw: {_player.Solver.LastStepFailure}";
        }
        if (_driver.LateFrames > 0)
        {
            return $"work of other threads did not reach the game in time by flight {report.Flights}";
        }
        int objects = CountObjects(world.Roots);
        report.MostObjects = Math.Max(report.MostObjects, objects);
        if (report.ObjectsAtStart > 0 && objects > report.ObjectsAtStart + ObjectAllowance)
        {
            return $"the scene grew from {report.ObjectsAtStart} to {objects} objects by flight {report.Flights}";
        }
        int stored = world.Store.GetInt(DataManager.BigLevelKey, 1);
        if (stored < report.StoredBigLevel)
        {
            return $"the stored big level went down from {report.StoredBigLevel} to {stored} at flight {report.Flights}";
        }
        report.StoredBigLevel = stored;
        var data = _game.Get<DataManager>();
        if (data.TotalScore < data.CurScore || world.Store.GetInt(DataManager.TotalScoreKey, 0) < data.CurScore)
        {
            return $"the best running score {data.TotalScore} is below the running score {data.CurScore} at flight {report.Flights}";
        }
        if (_game.Get<SceneMgr>().CurrentScene?.SceneType != EnumSceneID.PLAY)
        {
            return $"the game left its play scene at flight {report.Flights}";
        }
        return null;
    }

    private bool RunUntil(SoakTally report, Func<bool> condition)
    {
        for (int i = 0; i < FlightFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            _driver.RunFrame(PointerState.Idle);
            report.Frames++;
            if (_driver.LastFrameFailed || _driver.LateFrames > 0)
            {
                return true;
            }
        }
        return condition();
    }

    private static int CountObjects(IReadOnlyList<SceneObject> objects)
    {
        int count = 0;
        for (int i = 0; i < objects.Count; i++)
        {
            count += 1 + CountObjects(objects[i].Children);
        }
        return count;
    }
}
