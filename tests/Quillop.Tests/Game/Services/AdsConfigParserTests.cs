using Quillop.Services;

namespace Quillop.Tests.Game.Services;

public sealed class AdsConfigParserTests
{
    public static TheoryData<string, string[]> Inputs => new()
    {
        // The four-line example: a comment, then keys with and without a blank after the colon.
        { "-- test units\nappid:X\nbanner: Y\nrewarded:Z", ["Comment=-- test units", "AppId=X", "Banner= Y", "Rewarded=Z"] },
        // Windows line ends give the same values.
        { "-- test units\r\nappid:X\r\nbanner: Y\r\nrewarded:Z\r\n", ["Comment=-- test units", "AppId=X", "Banner= Y", "Rewarded=Z"] },
        // Keys are matched with their case.
        { "Banner:Y\nREWARDED:Z", [] },
        // A keyed line without a colon is its own value.
        { "bannerY\nrewarded", ["Banner=bannerY", "Rewarded=rewarded"] },
        // A repeated key counts each time.
        { "interstitial:A\ninterstitial:B", ["Interstitial=A", "Interstitial=B"] },
        { "", [] },
        // Blank lines and lines without a key at their start are ignored; a key only has to start the line.
        { "\n   \nbanners are nice\nhello:world\nmy banner:Y\n", ["Banner=banners are nice"] },
        // Only the first colon separates.
        { "appid:ca-app-pub:1234~5678", ["AppId=ca-app-pub:1234~5678"] },
        { "  \t rewarded:Z  \t", ["Rewarded=Z"] },
        // Carriage returns go wherever they are, before the key is matched.
        { "inter\rstitial:I\r", ["Interstitial=I"] },
        { "--banner:Y", ["Comment=--banner:Y"] },
        { "banner:", ["Banner="] },
        // A file without line ends is one line.
        { "appid:X banner:Y rewarded:Z", ["AppId=X banner:Y rewarded:Z"] },
    };

    [Theory]
    [MemberData(nameof(Inputs))]
    public void Reads_each_line_as_the_file_format_defines(string text, string[] expected)
    {
        var lines = AdsConfigParser.Parse(text).Select(l => l.Key + "=" + l.Value);
        Assert.Equal(expected, lines);
    }
}
