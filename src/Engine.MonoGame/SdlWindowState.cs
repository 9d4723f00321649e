using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;

namespace CucumberIdle.Engine.MonoGame;

/// <summary>
/// What the framework does not tell about the window, asked of SDL directly: whether it is
/// minimised (its client bounds keep their size then), and whether part of it was uncovered and
/// must be shown again although nothing in it changed.
/// </summary>
internal static unsafe class SdlWindowState
{
    private const uint WindowMinimized = 0x40, WindowHidden = 0x08;
    private const uint WindowEventType = 0x200;
    private const byte Shown = 1, Exposed = 3, Restored = 9;
    private static readonly string[] LibraryNames = ["libSDL2-2.0.so.0", "SDL2", "libSDL2-2.0.0.dylib", "SDL2.dll"];

    private static delegate* unmanaged<nint, uint> getFlags;
    private static bool watching;
    private static volatile bool exposed;

    /// <summary>Finds the SDL calls and starts listening for the window being uncovered. False where SDL cannot be reached.</summary>
    public static bool TryStart()
    {
        if (watching) return true;
        try
        {
            nint sdl = 0;
            foreach (var name in LibraryNames)
                if (NativeLibrary.TryLoad(name, typeof(Game).Assembly, null, out sdl)) break;
            if (sdl == 0) return false;
            if (NativeLibrary.TryGetExport(sdl, "SDL_GetWindowFlags", out var flags)) getFlags = (delegate* unmanaged<nint, uint>)flags;
            if (!NativeLibrary.TryGetExport(sdl, "SDL_AddEventWatch", out var addWatch)) return false;
            ((delegate* unmanaged<delegate* unmanaged<nint, byte*, int>, nint, void>)addWatch)(&OnEvent, 0);
            watching = true;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Info($"The window's state is not watched: {e.Message}");
            return false;
        }
    }

    /// <summary>Whether the window is minimised or hidden, as SDL's window flags say.</summary>
    public static bool IsMinimised(GameWindow window)
    {
        if (getFlags == null || window.Handle == 0) return false;
        return (getFlags(window.Handle) & (WindowMinimized | WindowHidden)) != 0;
    }

    /// <summary>Whether the window was shown, restored or uncovered since the last call.</summary>
    public static bool TakeExposed()
    {
        if (!exposed) return false;
        exposed = false;
        return true;
    }

    [UnmanagedCallersOnly]
    private static int OnEvent(nint userData, byte* sdlEvent)
    {
        // SDL_WindowEvent: type, timestamp, windowID (4 bytes each), then the event (1 byte).
        if (*(uint*)sdlEvent != WindowEventType) return 1;
        byte what = sdlEvent[12];
        if (what is Exposed or Shown or Restored) exposed = true;
        return 1;
    }
}
