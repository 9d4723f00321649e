using FontStashSharp;
using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace CucumberIdle.Engine.MonoGame;

/// <summary>
/// The game's font, read and parsed (on any thread), waiting for the texture its glyphs will be
/// drawn into: the font system is made only once the graphics device has that texture.
/// </summary>
public sealed class LoadedFont
{
    private readonly byte[] data;
    private readonly IFontSource source;

    internal LoadedFont(byte[] data)
    {
        this.data = data;
        // The font system's own rasterizer, with the settings it would give it.
        source = new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings()).Load(data);
    }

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
        fonts.AddFont(data);
        return fonts;
    }

    /// <summary>Hands the font system the font parsed already.</summary>
    private sealed class Parsed(IFontSource source) : IFontLoader
    {
        public IFontSource Load(byte[] data) => source;
    }
}
