namespace CucumberIdle.Engine;

/// <summary>
/// A drawing root: everything below it draws together, ordered against other canvases by sorting
/// layer (the world's <see cref="World.SortingLayers"/>) and then by order within the layer.
/// </summary>
public sealed class Canvas : Component
{
    public string SortingLayer { get; set; } = "Default";
    public int SortingOrder { get; set; }
}

/// <summary>Clips the drawing and the pointer hits of its descendants to its own rectangle.</summary>
public sealed class RectMask : Component { }
