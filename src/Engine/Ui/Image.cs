namespace CucumberIdle.Engine;

public enum ImageType
{
    /// <summary>The texture stretched over the rectangle.</summary>
    Simple,
    /// <summary>9-slice: corners keep their size, edges and centre stretch.</summary>
    Sliced,
}

/// <summary>Draws a sprite over the object's rectangle.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    /// <summary>Keep the sprite's aspect ratio inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }
    /// <summary>0–1 share of the width drawn from the left (slider fills, bars).</summary>
    public float FillAmount { get; set; } = 1f;

    /// <summary>
    /// The image drawn right after this one, on a child of its object, may be drawn together with it as one
    /// picture made once per pair of sprites and size (the many orbs of a full field, each a
    /// character in a bubble). Hosts do so only while both are plain: untinted, opaque, upright,
    /// unscaled and whole; otherwise the two are drawn one after the other as usual.
    /// </summary>
    public bool ComposeWithChild { get; set; }

    /// <summary>Sizes the object to the sprite's pixels.</summary>
    public void SetNativeSize()
    {
        if (Sprite != null) GameObject.Size = Sprite.PixelSize;
    }
}
