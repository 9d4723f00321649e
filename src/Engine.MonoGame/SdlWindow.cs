using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace CucumberIdle.Engine.MonoGame;

/// <summary>Window settings the framework offers no call for, made through SDL directly. Skipped where SDL cannot be reached.</summary>
internal static unsafe class SdlWindow
{
    private static readonly string[] LibraryNames = ["libSDL2-2.0.so.0", "SDL2", "libSDL2-2.0.0.dylib", "SDL2.dll"];

    private static nint Library()
    {
        foreach (var name in LibraryNames)
            if (NativeLibrary.TryLoad(name, typeof(Game).Assembly, null, out var sdl)) return sdl;
        return 0;
    }

    /// <summary>
    /// Names the window's class (X11 WM_CLASS, Wayland app id) so the desktop matches the window
    /// to its launcher entry; without it SDL uses the executable's name, which is "dotnet" when the
    /// game is started through the dotnet command. SDL reads these from the process environment
    /// when it makes a window, so they are set through SDL's own setenv: .NET keeps its own copy
    /// of the environment that native code never sees. Call before the first window is made.
    /// </summary>
    public static void TrySetWindowClass(string windowClass)
    {
        try
        {
            nint sdl = Library();
            if (sdl == 0 || !NativeLibrary.TryGetExport(sdl, "SDL_setenv", out var setenv))
            {
                Log.Info("SDL could not be reached; the window keeps SDL's own class.");
                return;
            }
            var set = (delegate* unmanaged<byte*, byte*, int, int>)setenv;
            fixed (byte* value = Utf8(windowClass))
            {
                foreach (var name in WindowClassVariables)
                    fixed (byte* n = Utf8(name)) set(n, value, 1);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Info($"The window class could not be set: {e.Message}");
        }
    }

    private static readonly string[] WindowClassVariables = ["SDL_VIDEO_X11_WMCLASS", "SDL_VIDEO_WAYLAND_WMCLASS"];

    private static byte[] Utf8(string s)
    {
        var bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(s) + 1];
        System.Text.Encoding.UTF8.GetBytes(s, bytes);
        return bytes;
    }

    /// <summary>Keeps the player from shrinking the window below a usable size.</summary>
    public static void TrySetMinimumSize(GameWindow window, int width, int height)
    {
        nint sdl = Library();
        if (sdl == 0 || !NativeLibrary.TryGetExport(sdl, "SDL_SetWindowMinimumSize", out var setMin)) return;
        ((delegate* unmanaged<nint, int, int, void>)setMin)(window.Handle, width, height);
    }

    // ---- mouse buttons ----

    private const uint MouseButtonDown = 0x401, MouseButtonUp = 0x402;
    private const byte LeftButton = 1;
    private static readonly object ButtonGate = new();
    private static readonly Queue<(bool Down, int X, int Y)> Buttons = new();
    private static bool watching;

    /// <summary>
    /// Watches the left button's presses and releases as SDL delivers them. Polling the button once
    /// a frame misses a press and release that both fall between two frames, which a touchpad tap
    /// does; the watch sees every one. False where SDL cannot be reached (the host then polls).
    /// </summary>
    public static bool TryWatchButtons()
    {
        if (watching) return true;
        try
        {
            nint sdl = Library();
            if (sdl == 0 || !NativeLibrary.TryGetExport(sdl, "SDL_AddEventWatch", out var addWatch)) return false;
            ((delegate* unmanaged<delegate* unmanaged<nint, byte*, int>, nint, void>)addWatch)(&OnEvent, 0);
            watching = true;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Info($"Mouse buttons are polled: {e.Message}");
            return false;
        }
    }

    [UnmanagedCallersOnly]
    private static int OnEvent(nint userData, byte* sdlEvent)
    {
        uint type = *(uint*)sdlEvent;
        if (type != MouseButtonDown && type != MouseButtonUp) return 1;
        // SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes each), button, state,
        // clicks, padding (1 byte each), x, y (4 bytes each).
        if (sdlEvent[16] != LeftButton) return 1;
        int x = *(int*)(sdlEvent + 20), y = *(int*)(sdlEvent + 24);
        lock (ButtonGate) Buttons.Enqueue((type == MouseButtonDown, x, y));
        return 1;
    }

    /// <summary>Takes the oldest button change seen since the last call.</summary>
    public static bool TryTakeButton(out bool down, out int x, out int y)
    {
        lock (ButtonGate)
        {
            if (Buttons.Count == 0) { down = false; x = y = 0; return false; }
            (down, x, y) = Buttons.Dequeue();
            return true;
        }
    }

    public static void TrySetIcon(GameWindow window, Texture2D icon)
    {
        try
        {
            nint sdl = Library();
            if (sdl == 0
                || !NativeLibrary.TryGetExport(sdl, "SDL_CreateRGBSurfaceFrom", out var create)
                || !NativeLibrary.TryGetExport(sdl, "SDL_SetWindowIcon", out var setIcon)
                || !NativeLibrary.TryGetExport(sdl, "SDL_FreeSurface", out var free))
            {
                Log.Info("SDL could not be reached; the window keeps the default icon.");
                return;
            }
            var pixels = new byte[icon.Width * icon.Height * 4];
            icon.GetData(pixels);
            fixed (byte* p = pixels)
            {
                var createSurface = (delegate* unmanaged<void*, int, int, int, int, uint, uint, uint, uint, nint>)create;
                nint surface = createSurface(p, icon.Width, icon.Height, 32, icon.Width * 4, 0x000000FFu, 0x0000FF00u, 0x00FF0000u, 0xFF000000u);
                if (surface == 0) return;
                ((delegate* unmanaged<nint, nint, void>)setIcon)(window.Handle, surface);
                ((delegate* unmanaged<nint, void>)free)(surface);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or InvalidOperationException)
        {
            Log.Info($"The window icon could not be set: {e.Message}");
        }
    }
}
