namespace CucumberIdle.Engine;

/// <summary>
/// A drawing root: everything below it draws together, ordered against other canvases by sorting
/// layer (the world's <see cref="World.SortingLayers"/>) and then by order within the layer.
/// </summary>
public sealed class Canvas : Component
{
    public string SortingLayer { get; set; } = "Default";
    public int SortingOrder { get; set; }

    /// <summary>How the canvas is placed on the screen; every mode fills the reference canvas here.</summary>
    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;

    /// <summary>The camera a camera-space canvas is seen through.</summary>
    public Camera? WorldCamera { get; set; }
}

public enum CanvasRenderMode { ScreenSpaceOverlay, ScreenSpaceCamera }

/// <summary>The view the screen is drawn from. There is one, and it sees the whole reference canvas.</summary>
public sealed class Camera : Component { }

/// <summary>Clips the drawing and the pointer hits of its descendants to its own rectangle.</summary>
public sealed class RectMask : Component { }
