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

    /// <summary>Keeps the player from shrinking the window below a usable size.</summary>
    public static void TrySetMinimumSize(GameWindow window, int width, int height)
    {
        nint sdl = Library();
        if (sdl == 0 || !NativeLibrary.TryGetExport(sdl, "SDL_SetWindowMinimumSize", out var setMin)) return;
        ((delegate* unmanaged<nint, int, int, void>)setMin)(window.Handle, width, height);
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
