using CucumberIdle.Engine;
using StbImageWriteSharp;

namespace CucumberIdle.Game;

/// <summary>Captured frames as the files sharing sends.</summary>
public static class ScreenshotEncoding
{
    /// <summary>The frame as JPEG (its alpha dropped) at the given quality, 1 to 100.</summary>
    public static byte[] Jpeg(CapturedImage image, int quality)
    {
        using var output = new MemoryStream();
        new ImageWriter().WriteJpg(image.Rgba, image.Width, image.Height, ColorComponents.RedGreenBlueAlpha, output, quality);
        return output.ToArray();
    }
}
