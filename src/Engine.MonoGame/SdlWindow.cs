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

    /// <summary>The name of the video driver SDL runs on ("x11", "wayland", ...); null where SDL cannot be reached.</summary>
    public static string? VideoDriver()
    {
        try
        {
            nint sdl = Library();
            if (sdl == 0 || !NativeLibrary.TryGetExport(sdl, "SDL_GetCurrentVideoDriver", out var get)) return null;
            var name = ((delegate* unmanaged<nint>)get)();
            return name == 0 ? null : Marshal.PtrToStringUTF8(name);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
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

    // ---- pointer and keys, as SDL delivers them ----

    private const uint WindowEvent = 0x200, KeyDown = 0x300, MouseMotion = 0x400, MouseButtonDown = 0x401, MouseButtonUp = 0x402, MouseWheel = 0x403;
    private const byte WindowLeave = 11;
    private const byte LeftButton = 1;
    /// <summary>Events kept for a frame that never comes to take them (a stalled loop): the oldest go first.</summary>
    private const int MaxQueued = 4096;
    private static readonly object InputGate = new();
    private static readonly Queue<SdlInput> Inputs = new();
    private static readonly Queue<int> KeyPresses = new();
    private static bool watching;

    /// <summary>
    /// Watches the pointer and the keyboard as SDL delivers them: every motion, left-button press
    /// and release, wheel turn and key press, in order, each where it happened. Polling once a
    /// frame loses what falls between two frames (a tap, a key pressed and let go), and the
    /// framework's polled mouse position is taken from the global pointer, which stays where the
    /// button went down for as long as it is held under some window managers: a sweep would not
    /// move. False where SDL cannot be reached (the host then polls).
    /// </summary>
    public static bool TryWatchInput()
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
            Log.Info($"The pointer and keys are polled: {e.Message}");
            return false;
        }
    }

    [UnmanagedCallersOnly]
    private static int OnEvent(nint userData, byte* sdlEvent)
    {
        // Offsets into SDL2's event structs: every one starts with type, timestamp and windowID
        // (4 bytes each).
        uint type = *(uint*)sdlEvent;
        switch (type)
        {
            case MouseMotion:
                // SDL_MouseMotionEvent: ..., which, state, x, y.
                Enqueue(new SdlInput(SdlInputKind.Motion, *(int*)(sdlEvent + 20), *(int*)(sdlEvent + 24), 0));
                break;
            case MouseButtonDown or MouseButtonUp:
                // SDL_MouseButtonEvent: ..., which, button, state, clicks, padding, x, y.
                if (sdlEvent[16] != LeftButton) break;
                Enqueue(new SdlInput(type == MouseButtonDown ? SdlInputKind.ButtonDown : SdlInputKind.ButtonUp,
                    *(int*)(sdlEvent + 20), *(int*)(sdlEvent + 24), 0));
                break;
            case MouseWheel:
                // SDL_MouseWheelEvent: ..., which, x, y. The sign already follows the player's
                // choice of natural scrolling.
                int notches = *(int*)(sdlEvent + 20);
                if (notches != 0) Enqueue(new SdlInput(SdlInputKind.Wheel, 0, 0, notches));
                break;
            case WindowEvent:
                // SDL_WindowEvent: ..., event.
                if (sdlEvent[12] == WindowLeave) Enqueue(new SdlInput(SdlInputKind.Leave, 0, 0, 0));
                break;
            case KeyDown:
                // SDL_KeyboardEvent: ..., state, repeat, padding, padding, keysym.scancode.
                if (sdlEvent[13] != 0) break; // held down: the press was counted once
                lock (InputGate)
                {
                    if (KeyPresses.Count >= MaxQueued) KeyPresses.Dequeue();
                    KeyPresses.Enqueue(*(int*)(sdlEvent + 16));
                }
                break;
        }
        return 1;
    }

    private static void Enqueue(SdlInput input)
    {
        lock (InputGate)
        {
            if (Inputs.Count >= MaxQueued) Inputs.Dequeue();
            Inputs.Enqueue(input);
        }
    }

    /// <summary>Takes the oldest pointer event seen since the last call.</summary>
    public static bool TryTakeInput(out SdlInput input)
    {
        lock (InputGate) return Inputs.TryDequeue(out input);
    }

    /// <summary>Takes the scancode of the oldest key press seen since the last call.</summary>
    public static bool TryTakeKeyPress(out int scancode)
    {
        lock (InputGate) return KeyPresses.TryDequeue(out scancode);
    }

    /// <summary>Forgets what an earlier window of this process left unread.</summary>
    public static void ClearInput()
    {
        lock (InputGate)
        {
            Inputs.Clear();
            KeyPresses.Clear();
        }
    }

    /// <summary>Sets the window icon from straight-alpha RGBA pixels, where SDL can be reached.</summary>
    public static void TrySetIcon(GameWindow window, int width, int height, byte[] pixels)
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
            fixed (byte* p = pixels)
            {
                var createSurface = (delegate* unmanaged<void*, int, int, int, int, uint, uint, uint, uint, nint>)create;
                nint surface = createSurface(p, width, height, 32, width * 4, 0x000000FFu, 0x0000FF00u, 0x00FF0000u, 0xFF000000u);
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
