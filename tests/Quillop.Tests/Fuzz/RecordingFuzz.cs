using System.Diagnostics;
using System.Numerics;
using System.Text;
using Quillop.Engine;

namespace Quillop.Tests.Fuzz;

/// <summary>
/// Feeds fuzz cases to the recording reader through its public face only: text handed to it, and files it reads. A
/// case passes when the reader gives a recording or refuses the input with one line (a format or file error whose
/// message is a single line, as the command line prints it); any other exception is a fault.
/// </summary>
internal static class RecordingFuzz
{
    public const string Format = "recording";

    /// <summary>A short real recording: the head the game writes and a stroke of frames.</summary>
    public static byte[] GoodRecording()
    {
        var text = new StringWriter();
        using (var writer = new InputRecordingWriter(text))
        {
            writer.WriteHead(7, new ScreenSize(540, 960), [new("BigLevel", 3), new("GoldNum", 12)]);
            var pointer = PointerState.Idle;
            for (int i = 0; i < 24; i++)
            {
                pointer = pointer.Next(i is > 4 and < 18, new Vector2(100.5f + 7.25f * i, 800f - 3.125f * i));
                writer.WriteFrame(pointer);
            }
        }
        return Encoding.UTF8.GetBytes(text.ToString());
    }

    public static FuzzResult Run(int cases, int seed, string folder)
    {
        var random = new Random(seed);
        byte[] good = GoodRecording();
        var faults = new List<string>();
        int read = 0;
        int refused = 0;
        string path = Path.Combine(folder, "fuzz.rec");
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < cases; i++)
        {
            byte[] input = FuzzCases.Make(random, good, i);
            try
            {
                // Every other case goes through a file, the way --replay reads one.
                if (i % 2 == 0)
                {
                    InputRecordingReader.Parse(Encoding.UTF8.GetString(input), "fuzz.rec");
                }
                else
                {
                    File.WriteAllBytes(path, input);
                    InputRecordingReader.Read(path);
                }
                read++;
            }
            catch (Exception e) when (e is FormatException or IOException)
            {
                refused++;
                if (e.Message.Contains('\n', StringComparison.Ordinal))
                {
                    faults.Add($"case {i} ({Convert.ToBase64String(input)}): a refusal of more than one line: {e.Message}");
                }
            }
            catch (Exception e)
            {
                faults.Add($"case {i} ({Convert.ToBase64String(input)}): {e.GetType().Name}: {e.Message}");
            }
        }
        return new FuzzResult(Format, cases, read, refused, refused > 0 ? 1 : 0, clock.Elapsed, faults);
    }
}
