using CucumberIdle.Engine;
using StbImageWriteSharp;

namespace CucumberIdle.Game.Tests.Share;

/// <summary>The screen as a small picture: every capture is a fresh 8×16 frame of one colour; a PNG is written when the test lets it.</summary>
internal sealed class FakeCapture : IScreenCapture
{
    public const int Width = 8, Height = 16;
    public int Captures { get; private set; }
    /// <summary>When false, asked-for PNG files are never written (a capture that got lost).</summary>
    public bool WritesFiles { get; set; } = true;

    public static CapturedImage Frame(byte shade = 200)
    {
        var rgba = new byte[Width * Height * 4];
        for (int i = 0; i < rgba.Length; i += 4) { rgba[i] = shade; rgba[i + 1] = 80; rgba[i + 2] = 40; rgba[i + 3] = 255; }
        return new CapturedImage(Width, Height, rgba);
    }

    public Task<CapturedImage> CaptureAsync()
    {
        Captures++;
        return Task.FromResult(Frame());
    }

    public Task CaptureToPngAsync(string path)
    {
        Captures++;
        if (!WritesFiles) return new TaskCompletionSource().Task;
        var frame = Frame();
        using (var file = File.Create(path))
            new ImageWriter().WritePng(frame.Rgba, frame.Width, frame.Height, ColorComponents.RedGreenBlueAlpha, file);
        return Task.CompletedTask;
    }
}

/// <summary>A browser that only remembers what it was asked to open.</summary>
internal sealed class RecordingBrowser : IBrowser
{
    public bool Installed { get; set; } = true;
    public List<string> Opened { get; } = new();

    public bool Open(string address)
    {
        if (!Installed) return false;
        Opened.Add(address);
        return true;
    }
}

/// <summary>Share targets that record what they were asked and succeed, unless told they are missing.</summary>
internal sealed class FakeShareTargets : IShareTargets
{
    public bool CanSavePicture { get; set; } = true;
    public bool CanCopyText { get; set; } = true;
    public bool CanOpenFolder { get; set; } = true;
    public string SaveFolder { get; set; } = "/home/p/Pictures";
    public List<string> Saved { get; } = new();
    public List<string> Copied { get; } = new();
    public List<string> OpenedFolders { get; } = new();

    public Task<string?> SavePictureAsync(string imagePath)
    {
        Saved.Add(imagePath);
        return Task.FromResult<string?>(SaveFolder + "/cucumber-idle-1.png");
    }

    public Task<bool> CopyTextAsync(string text)
    {
        Copied.Add(text);
        return Task.FromResult(true);
    }

    public Task<bool> OpenFolderAsync(string folder)
    {
        OpenedFolders.Add(folder);
        return Task.FromResult(true);
    }
}
