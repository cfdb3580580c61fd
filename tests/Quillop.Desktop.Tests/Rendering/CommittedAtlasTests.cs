using System.Text.Json;
using Quillop.Desktop.Rendering;

namespace Quillop.Desktop.Tests.Rendering;

/// <summary>
/// The atlas the asset tool made and the sprite files committed with it agree: every packed sprite's place shows
/// exactly its own file's pixels, and its gutter repeats its edge. Art changed without running the tool again fails
/// here, before a player sees an old picture.
/// </summary>
public sealed class CommittedAtlasTests
{
    private static readonly string Resources = Path.Combine(AppContext.BaseDirectory, "Resources");

    [Fact]
    public void Every_packed_sprite_shows_its_own_file_in_its_place_with_its_edge_repeated_around_it()
    {
        var atlas = DecodedImage.FromFile(Path.Combine(Resources, "Atlas.png"), findTraits: false);
        using var layout = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(Resources, "Atlas.json")));
        Assert.Equal(atlas.Width, layout.RootElement.GetProperty("size")[0].GetInt32());
        Assert.Equal(atlas.Height, layout.RootElement.GetProperty("size")[1].GetInt32());
        int count = 0;
        foreach (var entry in layout.RootElement.GetProperty("sprites").EnumerateObject())
        {
            var v = entry.Value;
            int left = v[0].GetInt32(), top = v[1].GetInt32(), width = v[2].GetInt32(), height = v[3].GetInt32();
            string file = Path.Combine(Resources, entry.Name + ".png");
            Assert.True(new FileInfo(file).Length == v[4].GetInt64(), $"{entry.Name}.png is not the file the atlas was made from: run the asset tool");
            var own = DecodedImage.FromFile(file);
            Assert.Equal((width, height), (own.Width, own.Height));
            // One pixel of gutter all round: the filter's reach at full size.
            for (int y = -1; y <= height; y++)
            {
                for (int x = -1; x <= width; x++)
                {
                    int sx = Math.Clamp(x, 0, width - 1);
                    int sy = Math.Clamp(y, 0, height - 1);
                    int a = ((top + y) * atlas.Width + left + x) * 4;
                    int b = (sy * width + sx) * 4;
                    Assert.True(atlas.Pixels.AsSpan(a, 4).SequenceEqual(own.Pixels.AsSpan(b, 4)), $"{entry.Name} differs at ({x}, {y}) in the atlas");
                }
            }
            count++;
        }
        Assert.True(count > 20, $"only {count} sprites in the atlas");
    }
}
