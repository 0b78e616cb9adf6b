using Engine.Core;

namespace Engine.UI;

/// <summary>One authored click handler: a public method whose name starts with "Btn" on a behaviour of the target object, with no argument or one int or string.</summary>
[Serializable]
public sealed class ButtonCall
{
    /// <summary>The object whose behaviour has the method.</summary>
    public GameObject? target;

    /// <summary>The method's name, starting with "Btn".</summary>
    public string method = "";

    /// <summary>The argument for a method that takes an int.</summary>
    public int intArgument;

    /// <summary>The argument for a method that takes a string.</summary>
    public string stringArgument = "";
}
