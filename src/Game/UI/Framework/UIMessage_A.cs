namespace Game.UI.Framework;

/// <summary>A message box with yes, no, ok, cancel and exit buttons on six panels, that can also close itself after a while.</summary>
public class UIMessage_A : UIMessage
{
    [NonSerialized] public Func<bool>? f_Clicked_Yes;
    [NonSerialized] public Func<bool>? f_Clicked_No;
    [NonSerialized] public Func<bool>? f_Clicked_OK;
    [NonSerialized] public Func<bool>? f_Clicked_Cancel;
    [NonSerialized] public Func<bool>? f_Clicked_Exit;

    protected override int PanelCount => 6;

    /// <summary>Closes the box after that many seconds of game time, unless a button closed it first.</summary>
    public void AutoCloseMessage(float time) => Invoke(nameof(CloseMessage), time);

    protected override bool TryGetCallback(string word, out Func<bool>? callback)
    {
        (bool known, callback) = word switch
        {
            "yes" => (true, f_Clicked_Yes),
            "no" => (true, f_Clicked_No),
            "ok" => (true, f_Clicked_OK),
            "cancel" => (true, f_Clicked_Cancel),
            "exit" => (true, f_Clicked_Exit),
            _ => (false, (Func<bool>?)null),
        };
        return known;
    }
}
