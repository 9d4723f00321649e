using CucumberIdle.Engine.MonoGame;
using StbImageWriteSharp;

namespace CucumberIdle.Desktop.Tests;

/// <summary>
/// The pictures of the content folders are decoded ahead only once a screen asks for them, or all
/// together later; whichever way, the frame thread gets the same pixels.
/// </summary>
public sealed class PictureDecoderTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "cucumber-pictures-" + Guid.NewGuid().ToString("N"));

    public PictureDecoderTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, true);

    [Fact]
    public void A_picture_of_the_folders_comes_decoded_whether_it_was_started_ahead_later_or_never()
    {
        // Two pixels: opaque red, and white at half alpha (premultiplied to half grey).
        byte[] rgba = [255, 0, 0, 255, 255, 255, 255, 128];
        foreach (var name in new[] { "ahead", "rest", "never" })
        {
            using var file = File.Create(Path.Combine(folder, name + ".png"));
            new ImageWriter().WritePng(rgba, 2, 1, ColorComponents.RedGreenBlueAlpha, file);
        }
        var decoder = new PictureDecoder();
        decoder.Find([folder, Path.Combine(folder, "missing")]);
        decoder.Start([Path.Combine(folder, "ahead.png")]);
        byte[] expected = [255, 0, 0, 255, 128, 128, 128, 128];

        Assert.True(decoder.TryTake(Path.Combine(folder, "ahead.png"), out var ahead));
        Assert.Equal(expected, ahead!.Rgba);
        Assert.False(ahead.Opaque);
        decoder.StartRest();
        Assert.True(decoder.TryTake(Path.Combine(folder, "rest.png"), out var rest));
        Assert.Equal(expected, rest!.Rgba);

        // Once taken, a picture is the caller's; one never started is decoded when taken.
        Assert.False(decoder.TryTake(Path.Combine(folder, "ahead.png"), out _));
        var fresh = new PictureDecoder();
        fresh.Find([folder]);
        Assert.True(fresh.TryTake(Path.Combine(folder, "never.png"), out var never));
        Assert.Equal(expected, never!.Rgba);
        // Forgotten, or outside the folders: the frame thread loads it the usual way.
        fresh.Forget();
        Assert.False(fresh.TryTake(Path.Combine(folder, "rest.png"), out _));
        Assert.False(decoder.TryTake(Path.Combine(Path.GetTempPath(), "elsewhere.png"), out _));
    }
}
