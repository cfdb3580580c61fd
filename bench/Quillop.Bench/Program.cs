using BenchmarkDotNet.Running;

namespace Quillop.Bench;

internal static class Program
{
    /// <summary>`alloc` runs the quick allocation check; anything else goes to BenchmarkDotNet (e.g. `--filter *`).</summary>
    private static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "alloc")
        {
            return AllocationCheck.Run();
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
