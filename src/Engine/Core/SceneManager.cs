namespace Engine.Core;

/// <summary>Scene changes by name; a load takes effect at the end of the frame.</summary>
public static class SceneManager
{
    /// <summary>The name of the scene loaded last.</summary>
    public static string ActiveSceneName => Runtime.Current.ActiveSceneName;

    /// <summary>Loads a scene by name at the end of this frame, discarding every object of the old one that is not kept.</summary>
    public static void LoadScene(string name) => Runtime.Current.RequestSceneLoad(name);
}
