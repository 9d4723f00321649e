using Microsoft.Xna.Framework.Graphics;
using StbImageWriteSharp;

namespace CucumberIdle.Engine.MonoGame;

/// <summary>
/// Screen capture for the window host: requests wait for the next drawn frame, which is read back
/// from the canvas render target on the frame thread.
/// </summary>
internal sealed class RenderTargetCapture : IScreenCapture
{
    private readonly object gate = new();
    private readonly List<TaskCompletionSource<CapturedImage>> pending = new();

    public bool HasPending
    {
        get { lock (gate) return pending.Count > 0; }
    }

    public Task<CapturedImage> CaptureAsync()
    {
        var tcs = new TaskCompletionSource<CapturedImage>(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (gate) pending.Add(tcs);
        return tcs.Task;
    }

    public async Task CaptureToPngAsync(string path)
    {
        var image = await CaptureAsync().ConfigureAwait(false);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder != null) Directory.CreateDirectory(folder);
        // Written beside and moved into place, so that whoever waits for the file never reads half of it.
        var partial = path + ".partial";
        await using (var file = File.Create(partial))
            new ImageWriter().WritePng(image.Rgba, image.Width, image.Height, ColorComponents.RedGreenBlueAlpha, file);
        File.Move(partial, path, overwrite: true);
    }

    /// <summary>Reads the drawn canvas; the frame thread calls this after drawing.</summary>
    public static CapturedImage Read(RenderTarget2D target)
    {
        var rgba = new byte[target.Width * target.Height * 4];
        target.GetData(rgba);
        // The canvas is opaque; keep the picture so whatever alpha the blending left behind.
        for (int i = 3; i < rgba.Length; i += 4) rgba[i] = 255;
        return new CapturedImage(target.Width, target.Height, rgba);
    }

    /// <summary>Completes every waiting request with the drawn canvas.</summary>
    public void Complete(RenderTarget2D target)
    {
        TaskCompletionSource<CapturedImage>[] waiting;
        lock (gate)
        {
            if (pending.Count == 0) return;
            waiting = pending.ToArray();
            pending.Clear();
        }
        try
        {
            var image = Read(target);
            foreach (var tcs in waiting) tcs.TrySetResult(image);
        }
        catch (Exception e)
        {
            foreach (var tcs in waiting) tcs.TrySetException(e);
        }
    }

    public void FailAll(Exception e)
    {
        TaskCompletionSource<CapturedImage>[] waiting;
        lock (gate)
        {
            waiting = pending.ToArray();
            pending.Clear();
        }
        foreach (var tcs in waiting) tcs.TrySetException(e);
    }
}
