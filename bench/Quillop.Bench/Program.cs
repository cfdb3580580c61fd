using BenchmarkDotNet.Running;

namespace Quillop.Bench;

internal static class Program
{
    /// <summary>`alloc` runs the quick allocation check, `play` the play world's frame costs, `soak` the long self-play soak, `fuzz [cases]` every data file's reader on random and damaged files, `aim` (`aim-free`) the aim tolerance of the straight (free-hand) line, `bounce` the drawn line's bounces, `preview` the bounce preview's cost, `autoplay [frames]` the auto player's frame times headless; anything else goes to BenchmarkDotNet (e.g. `--filter *`).</summary>
    private static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "alloc")
        {
            return AllocationCheck.Run();
        }
        if (args.Length > 0 && args[0] == "play")
        {
            return PlayFrameCheck.Run();
        }
        if (args.Length > 0 && args[0] == "fuzz")
        {
            return FuzzRun.Run(args);
        }
        if (args.Length > 0 && args[0] == "aim-free")
        {
            return Aim.FreeHandAimCheck.Run(args);
        }
        if (args.Length > 0 && args[0] == "aim")
        {
            return Aim.AimToleranceCheck.Run(args);
        }
        if (args.Length > 0 && args[0] == "autoplay")
        {
            return AutoPlayFrameCheck.Run(args);
        }
        if (args.Length > 0 && args[0] == "preview")
        {
            return PreviewCheck.Run();
        }
        if (args.Length > 0 && args[0] == "bounce")
        {
            return Bounce.BounceCheck.Run(args);
        }
        if (args.Length > 0 && args[0] == "soak")
        {
            return SoakRun.Run(args);
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
