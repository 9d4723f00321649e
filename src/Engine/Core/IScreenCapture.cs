namespace CucumberIdle.Engine;

/// <summary>A drawn frame read back from the screen: RGBA rows from the top.</summary>
public sealed record CapturedImage(int Width, int Height, byte[] Rgba);

/// <summary>Reads back the screen once the current frame has been drawn.</summary>
public interface IScreenCapture
{
    /// <summary>Completes with the next drawn frame.</summary>
    Task<CapturedImage> CaptureAsync();

    /// <summary>Writes the next drawn frame as PNG to the path.</summary>
    Task CaptureToPngAsync(string path);
}
