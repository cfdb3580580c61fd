using Quillop.Engine;

namespace Quillop.Tests.Game;

/// <summary>
/// Every shipped sliced picture leaves a middle to stretch on each axis it slices: with borders that meet, a drawer
/// stretching the empty band between them shows a seam through the picture (as the level bar once did).
/// </summary>
public sealed class ShippedSliceTests
{
    private static string Root => Path.Combine(GameHarness.RepoRoot, "assets", "Resources");

    public static TheoryData<string> SlicedPictures() => new(SlicedPaths());

    private static List<string> SlicedPaths()
    {
        var data = new List<string>();
        foreach (string file in Directory.EnumerateFiles(Root, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            if (File.ReadAllText(file).Contains("\"border\"", StringComparison.Ordinal))
            {
                data.Add(Path.ChangeExtension(Path.GetRelativePath(Root, file), null).Replace('\\', '/'));
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(SlicedPictures))]
    public void A_sliced_picture_has_a_middle_on_every_sliced_axis(string path)
    {
        var world = new World(new WorldOptions { ResourceRoot = Root });
        var sprite = world.Resources.Load<Sprite>(path)!;
        var (left, bottom, right, top) = (sprite.Border.X, sprite.Border.Y, sprite.Border.Z, sprite.Border.W);

        Assert.True(left + right == 0f || left + right < sprite.Width, $"{path}: left and right borders {left} + {right} fill its width {sprite.Width}");
        Assert.True(bottom + top == 0f || bottom + top < sprite.Height, $"{path}: bottom and top borders {bottom} + {top} fill its height {sprite.Height}");
    }

    [Fact]
    public void The_check_finds_the_sliced_pictures()
    {
        Assert.Contains("UI/BarFill", SlicedPaths());
    }
}
