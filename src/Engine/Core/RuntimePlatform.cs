namespace Engine.Core;

/// <summary>The kinds of platform behaviours tell apart.</summary>
public enum RuntimePlatform
{
    /// <summary>A desktop computer with mouse and keyboard.</summary>
    Desktop,

    /// <summary>An Android phone with touches.</summary>
    Android,
}
