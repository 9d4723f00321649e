using CucumberIdle.Engine.MonoGame;
using Microsoft.Xna.Framework;

namespace CucumberIdle.Desktop.Tests;

/// <summary>Pictures drawn far smaller than their pixels come from their halved copies.</summary>
public class ReducedPictureTests
{
    [Theory]
    [InlineData(300f, 256)] // larger than the picture: the picture itself, never a copy enlarged
    [InlineData(129f, 256)]
    [InlineData(128f, 128)] // a copy exactly the drawn size
    [InlineData(48f, 64)]   // an orb's character in a 540 × 960 window
    [InlineData(20f, 32)]   // below the last copy: the last copy
    public void The_copy_drawn_from_is_the_smallest_still_as_large_as_the_drawing(float drawn, int expected)
    {
        var full = new TextureRegion(null!, new Rectangle(0, 0, 256, 256));
        var region = full;
        foreach (int size in new[] { 128, 64, 32 })
        {
            var smaller = new TextureRegion(null!, new Rectangle(0, 0, size, size));
            region.Reduced = smaller;
            region = smaller;
        }
        Assert.Equal(expected, full.ForDrawnSize(drawn, drawn).Width);
        // A wide drawing of a square picture is bound by its larger side.
        Assert.Equal(full.ForDrawnSize(drawn, drawn).Width, full.ForDrawnSize(drawn, drawn / 4).Width);
    }

    [Fact]
    public void Halving_averages_each_two_by_two_and_drops_an_odd_last_row_and_column()
    {
        // 3 × 3 RGBA: the top left 2 × 2 block holds the only pixels that survive.
        byte[] rgba =
        [
            255, 0, 0, 255,   0, 255, 0, 255,   9, 9, 9, 9,
            0, 0, 255, 255,   1, 1, 1, 0,       9, 9, 9, 9,
            9, 9, 9, 9,       9, 9, 9, 9,       9, 9, 9, 9,
        ];
        // Rounded averages of premultiplied colours: (255+0+0+1)/4, (0+255+0+1)/4, (0+0+255+1)/4, (255+255+255+0)/4.
        Assert.Equal(new byte[] { 64, 64, 64, 191 }, TextureAtlas.Halved(rgba, 3, 3));
    }
}
