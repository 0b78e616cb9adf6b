namespace Engine.Rendering;

/// <summary>What a camera paints before it draws the world.</summary>
public enum CameraClearFlags
{
    /// <summary>A sky: a gradient from the horizon colour to the top colour.</summary>
    Skybox,

    /// <summary>The background colour.</summary>
    SolidColor,

    /// <summary>Only the depth, so the camera draws over the cameras before it.</summary>
    Depth,

    /// <summary>Nothing at all.</summary>
    Nothing,
}
