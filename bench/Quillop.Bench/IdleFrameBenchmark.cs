using BenchmarkDotNet.Attributes;
using Quillop.Engine;

namespace Quillop.Bench;

/// <summary>One frame of the start scene with nobody touching the screen: what every idle second costs sixty times.</summary>
[MemoryDiagnoser]
[Config(typeof(BenchConfig))]
public class IdleFrameBenchmark
{
    private BenchGame? _game;
    private GameSession? _session;

    [GlobalSetup]
    public void Setup()
    {
        _game = new BenchGame();
        _session = _game.StartSettled();
    }

    [Benchmark]
    public void IdleStartSceneFrame() =>
        _game!.Driver.RunFrame(PointerState.Idle);

    [GlobalCleanup]
    public void Cleanup() => _game?.Dispose();
}
