using System.Text;

namespace Quillop.Tests.Fuzz;

/// <summary>
/// Makes the inputs a fuzz run feeds a reader: random byte strings, and good files changed the ways files get damaged
/// or hand-edited (bytes flipped, cut short, pieces lost or doubled, numbers no file of ours holds, marks and broken
/// UTF-8). The same seed gives the same cases, so a failure can be played again.
/// </summary>
internal static class FuzzCases
{
    private static readonly string[] Tokens =
    [
        "1e309", "-1e309", "NaN", "Infinity", "-0", "99999999999999999999", "2147483648", "-2147483649", "1.5", "0x10",
        "\"", "{", "}", "[", "]", ":", ",", "null", "true", "\n", "\r\n", "\t", "\\u0000", "\uFEFF", "--", "appid:",
        "rewarded:", "frame ", "screen ", "2147483647x2147483647", "99999x99999", "0x0", "seed ", "progress ", "=",
        "3.4028235E+38", "-3.4028235E+39", "1 1 1", "quillop-input 1\n",
    ];

    private static readonly byte[][] OddBytes = [[0xEF, 0xBB, 0xBF], [0xFF, 0xFE], [0xC3, 0x28], [0xE2, 0x82], [0x00], [0xF4, 0x90, 0x80, 0x80]];

    /// <summary>Case number <paramref name="index"/> of a run: every fourth is random bytes, the rest mutate the good file.</summary>
    public static byte[] Make(Random random, byte[] good, int index)
    {
        if (index % 4 == 0)
        {
            var bytes = new byte[random.Next(0, 257)];
            random.NextBytes(bytes);
            return bytes;
        }
        var data = new List<byte>(good);
        int mutations = 1 + random.Next(3);
        for (int i = 0; i < mutations; i++)
        {
            Mutate(random, data);
        }
        return data.ToArray();
    }

    private static void Mutate(Random random, List<byte> data)
    {
        int at = random.Next(data.Count + 1);
        switch (random.Next(7))
        {
            case 0:
                for (int n = random.Next(1, 9); n > 0 && data.Count > 0; n--)
                {
                    data[random.Next(data.Count)] = (byte)random.Next(256);
                }
                break;
            case 1:
                data.InsertRange(at, Encoding.UTF8.GetBytes(Tokens[random.Next(Tokens.Length)]));
                break;
            case 2:
                data.RemoveRange(at, random.Next(0, Math.Min(16, data.Count - at) + 1));
                break;
            case 3:
                int length = random.Next(0, Math.Min(32, data.Count - at) + 1);
                data.InsertRange(at, data.GetRange(at, length));
                break;
            case 4:
                data.RemoveRange(at, data.Count - at);
                break;
            case 5:
                ReplaceNumber(random, data);
                break;
            default:
                data.InsertRange(at, OddBytes[random.Next(OddBytes.Length)]);
                break;
        }
    }

    /// <summary>Puts a number no file of ours should hold in place of a run of digits.</summary>
    private static void ReplaceNumber(Random random, List<byte> data)
    {
        var digits = Enumerable.Range(0, data.Count).Where(i => data[i] is >= (byte)'0' and <= (byte)'9').ToList();
        if (digits.Count == 0)
        {
            return;
        }
        int start = digits[random.Next(digits.Count)];
        int end = start;
        while (end < data.Count && data[end] is >= (byte)'0' and <= (byte)'9' or (byte)'.')
        {
            end++;
        }
        data.RemoveRange(start, end - start);
        data.InsertRange(start, Encoding.UTF8.GetBytes(Tokens[random.Next(0, 10)]));
    }
}
