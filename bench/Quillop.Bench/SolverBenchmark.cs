using BenchmarkDotNet.Attributes;
using Quillop.Engine;
using Quillop.Foundation;
using Quillop.Round;
using Quillop.AutoPlay;
using Quillop.Screens;

namespace Quillop.Bench;

/// <summary>
/// The line solver: one whole search on the row a round starts with (its exit still) and on one whose exit slides,
/// and one frame of the solver's world with the ball in flight, whose inverse is the simulated frames per second
/// that bound how many lines a search can try.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(BenchConfig))]
public class SolverBenchmark
{
    /// <summary>Frames per measured call of <see cref="SolverFrame"/>: several flights, each begun afresh.</summary>
    private const int FramesPerCall = 1000;

    private BenchGame? _game;
    private GameControl _round = null!;
    private SolverStage _stage = null!;
    private LinePose _pose;

    [Params("still", "sliding")]
    public string Exit { get; set; } = "still";

    [GlobalSetup]
    public void Setup()
    {
        _game = new BenchGame();
        var session = _game.StartSettled();
        var driver = _game.Driver;
        ((StartView)UIMgr.Instance.GetPanel(EnumPanelID.Start)!).StartGame();
        BenchGame.RunIdle(driver, 10);
        _round = GameControl.Instance!;
        if (Exit == "sliding")
        {
            _round.LevelContrl.NewestStick.SetMoveSame(351);
            BenchGame.RunIdle(driver, 30);
        }
        var row = RowState.Read(_round);
        _stage = new SolverStage(row, LineSolver.StrokeFrames, 420);
        var line = new LineSolver().Search(_round);
        _pose = new StrokeMapping(row).Stroke(line.Anchor, line.End);
    }

    [Benchmark]
    public SolverLine Search() => new LineSolver().Search(_round);

    [Benchmark(OperationsPerInvoke = FramesPerCall)]
    public void SolverFrame()
    {
        int frames = 0;
        while (frames < FramesPerCall)
        {
            _stage.Begin(_pose);
            bool flying = true;
            while (flying && frames < FramesPerCall)
            {
                flying = _stage.Step();
                frames++;
            }
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _game?.Dispose();
}
