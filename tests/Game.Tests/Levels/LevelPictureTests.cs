using CheckpointRally.Game.Content.Levels;
using CheckpointRally.Platform.Rendering;

namespace CheckpointRally.Game.Tests.Levels;

/// <summary>Each level's picture is painted from that level: its sky at the top, its road and start on its ground.</summary>
public class LevelPictureTests
{
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < LevelCatalog.All.Count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_picture_shows_the_levels_sky_and_its_road_with_the_start_on_it(int index)
    {
        var level = LevelCatalog.All[index];
        var picture = LevelPicture.Of(index);
        Assert.Equal((LevelPicture.Width, LevelPicture.Height), (picture.Width, picture.Height));
        Assert.Same(picture, LevelPicture.Of(index)); // painted once

        // The top row is the level's own sky (a little shaded towards the corners) wherever no cloud or sun is in front of it.
        var top = level.Look.SkyTop;
        var clear = 0;
        for (var x = 0; x < LevelPicture.Width; x++)
        {
            var c = picture.GetPixel(x, 0);
            var px = new Color(c.R / 255f, c.G / 255f, c.B / 255f);
            if (Distance(px, new Color(top.R * 0.9f, top.G * 0.9f, top.B * 0.9f)) < 0.15f) clear++;
        }

        Assert.True(clear >= 20, $"only {clear} pixels of the top row are the level's sky");

        // Asphalt-grey pixels on the ground, and the white start dot somewhere below the horizon.
        var asphalt = level.Theme.AsphaltTone;
        int road = 0, white = 0;
        for (var y = (int)(LevelPicture.Height * 0.34f) + 2; y < LevelPicture.Height; y++)
        {
            for (var x = 0; x < LevelPicture.Width; x++)
            {
                var c = picture.GetPixel(x, y);
                var grey = Math.Abs(c.R - c.G) < 14 && Math.Abs(c.G - c.B) < 20;
                if (grey && Math.Abs((c.R / 255f) - asphalt) < 0.1f) road++;
                if (c.R > 240 && c.G > 240 && c.B > 240) white++;
            }
        }

        Assert.True(road > 400, $"only {road} road pixels");
        Assert.True(white > 3, "no start mark");
    }

    [Fact]
    public void No_two_levels_have_the_same_picture()
    {
        for (var a = 0; a < LevelCatalog.All.Count; a++)
        {
            for (var b = a + 1; b < LevelCatalog.All.Count; b++)
            {
                Assert.False(LevelPicture.Of(a).Pixels.SequenceEqual(LevelPicture.Of(b).Pixels), $"levels {a + 1} and {b + 1}");
            }
        }
    }

    private static float Distance(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);
}
