using System.Runtime.InteropServices;

namespace CucumberIdle.Engine.MonoGame;

/// <summary>The desktop clipboard through the window's own SDL, so copying needs no outside tool. Call on the frame thread.</summary>
public static unsafe class SdlClipboard
{
    private static readonly string[] LibraryNames = ["libSDL2-2.0.so.0", "SDL2", "libSDL2-2.0.0.dylib", "SDL2.dll"];

    /// <summary>Whether SDL's clipboard call can be reached.</summary>
    public static bool IsAvailable => Export() != 0;

    /// <summary>Puts the text on the clipboard; false where SDL refused or cannot be reached.</summary>
    public static bool TrySetText(string text)
    {
        var set = Export();
        if (set == 0) return false;
        var utf8 = Marshal.StringToCoTaskMemUTF8(text);
        try
        {
            return ((delegate* unmanaged<nint, int>)set)(utf8) == 0;
        }
        finally
        {
            Marshal.FreeCoTaskMem(utf8);
        }
    }

    private static nint Export()
    {
        try
        {
            foreach (var name in LibraryNames)
                if (NativeLibrary.TryLoad(name, typeof(Microsoft.Xna.Framework.Game).Assembly, null, out var sdl)
                    && NativeLibrary.TryGetExport(sdl, "SDL_SetClipboardText", out var set)) return set;
        }
        catch (BadImageFormatException)
        {
            // A library of the wrong kind: no clipboard.
        }
        return 0;
    }
}
