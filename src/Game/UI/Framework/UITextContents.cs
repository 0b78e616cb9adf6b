using Engine.Core;

namespace Game.UI.Framework;

/// <summary>Message strings of the interface, kept for screens that show a message by number.</summary>
/// <remarks>No screen reads it yet; the screen record carries a reference for the screens that will.</remarks>
public class UITextContents : DataRecord
{
    public string[] m_Messages = Array.Empty<string>();
}
