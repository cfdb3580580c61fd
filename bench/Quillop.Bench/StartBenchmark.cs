using BenchmarkDotNet.Attributes;

namespace Quillop.Bench;

/// <summary>Making the world and loading the game's scene: the part of start-up that is the game's own.</summary>
[MemoryDiagnoser]
[Config(typeof(BenchConfig))]
public class StartBenchmark
{
    private BenchGame? _game;

    [GlobalSetup]
    public void Setup() => _game = new BenchGame();

    [Benchmark]
    public GameSession Start() => _game!.Start();

    [GlobalCleanup]
    public void Cleanup() => _game?.Dispose();
}
