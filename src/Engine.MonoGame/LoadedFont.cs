using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace CucumberIdle.Engine.MonoGame;

/// <summary>
/// The game's font, mapped and parsed (on any thread), waiting for the texture its glyphs will be
/// drawn into: the font system is made only once the graphics device has that texture.
/// </summary>
public sealed class LoadedFont
{
    private readonly MappedFont source;

    /// <summary>
    /// Maps and parses the font file; throws <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> when it cannot be opened, and
    /// <see cref="InvalidDataException"/> when it is empty or not a font.
    /// </summary>
    public LoadedFont(string path) => source = new MappedFont(path);

    /// <summary>
    /// The font system drawing its first glyphs into <paramref name="page"/> outside
    /// <paramref name="taken"/>, and its later ones into pages of the same size it makes itself.
    /// </summary>
    internal FontSystem Open(Texture2D page, Rectangle taken)
    {
        var fonts = new FontSystem(new FontSystemSettings
        {
            TextureWidth = page.Width,
            TextureHeight = page.Height,
            ExistingTexture = page,
            ExistingTextureUsedSpace = taken,
            FontLoader = new Parsed(source),
        });
        // The loader hands over the font mapped already: the array is not read.
        fonts.AddFont([]);
        return fonts;
    }

    /// <summary>Hands the font system the font parsed already.</summary>
    private sealed class Parsed(IFontSource source) : IFontLoader
    {
        public IFontSource Load(byte[] data) => source;
    }
}
