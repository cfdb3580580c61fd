using Quillop.Ambience;
using Quillop.Engine;

namespace Quillop.Tests.Game.Ambience;

[Collection(GameSceneCollection.Name)]
public sealed class CloudManagerTests
{
    [Fact]
    public void The_band_stays_contiguous_reaches_past_both_edges_and_recycles()
    {
        using var game = new GameHarness();
        var band = game.Find("Clouds").Get<CloudManager>()!;
        var spacer = band.CloudEmptyObj.Get<SpriteView>()!.Sprite;
        game.Frames(2);
        Assert.Equal(640f, band.HalfWidth);

        for (int frame = 0; frame < 60 * 180; frame++)
        {
            game.Frames(1);
            var clouds = band.Clouds.ToList();
            for (int i = 1; i < clouds.Count; i++)
            {
                float leftNeighbourRight = clouds[i - 1].Owner.LocalPosition.X + clouds[i - 1].Size.X;
                Assert.Equal(leftNeighbourRight, clouds[i].Owner.LocalPosition.X, 0.05);
            }
            // At most one cloud is added per frame, so the band may trail the edge by one frame's growth only early on.
            if (band.Count > 12)
            {
                var last = clouds[^1];
                Assert.True(last.Owner.LocalPosition.X + last.Size.X >= band.HalfWidth - 1f);
                Assert.True(clouds[0].Owner.LocalPosition.X + clouds[0].Size.X >= -band.HalfWidth - 1f);
            }
        }

        Assert.True(band.Count > 18, "clouds should have been recycled over three minutes");
        Assert.True(band.Clouds.Count < 12, "dropped clouds must leave the band");
        foreach (var cloud in band.Clouds)
        {
            int number = int.Parse(cloud.Owner.Name["Cloud".Length..], System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal(number % 7 == 0, cloud.Sprite == spacer);
        }
    }
}
