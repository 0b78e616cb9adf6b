namespace Engine.UI;

/// <summary>Where a canvas lives: over the screen, or in front of a camera where ray casts from that camera meet it.</summary>
public enum CanvasRenderMode
{
    /// <summary>Drawn over everything; the canvas root sits at pixel coordinates.</summary>
    ScreenSpaceOverlay,

    /// <summary>Placed at the plane distance in front of its camera, filling that camera's view.</summary>
    ScreenSpaceCamera,
}
