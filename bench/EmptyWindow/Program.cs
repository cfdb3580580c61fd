/*
 * Turns the switches into options, runs the window until it closes, then prints the frame rate if
 * asked.
 */
namespace Quillop.Bench.EmptyWindow;

internal static class Program
{
    private static int Main(string[] args)
    {
        var options = WindowOptions.Parse(args);
        // Null means an unknown switch or bad value, such as --frames 0.
        if (options == null)
        {
            Console.Error.WriteLine(WindowOptions.Usage);
            return 2;
        }
        using var game = new EmptyWindowGame(options);
        game.Run();
        if (options.ReportFps)
        {
            Console.WriteLine(game.FrameRateReport());
        }
        return 0;
    }
}
