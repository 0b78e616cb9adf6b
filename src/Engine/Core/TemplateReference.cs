namespace Engine.Core;

/// <summary>A template that authored data names by its file and that is loaded the first time it is asked for: a catalogue
/// of many models costs its own load only the check that each file is there.</summary>
/// <remarks>Authored as a template field is, <c>{"asset": "templates/....json"}</c>; shared, not copied, by
/// <c>Instantiate</c>. The template is loaded on the thread that asks, the one that loads scenes and runs the frames.</remarks>
public sealed class TemplateReference
{
    readonly Func<GameObject> load;
    GameObject? template;

    internal TemplateReference(string path, Func<GameObject> load)
    {
        Path = path;
        this.load = load;
    }

    /// <summary>The template's file under assets/.</summary>
    public string Path { get; }

    /// <summary>True once the template has been loaded.</summary>
    public bool IsLoaded => template is not null;

    /// <summary>The template, loaded now if this is the first time it is asked for; a fault in its file is thrown here.</summary>
    public GameObject Template => template ??= load();
}
