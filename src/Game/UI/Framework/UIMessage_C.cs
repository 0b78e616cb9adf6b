namespace Game.UI.Framework;

/// <summary>A message box with the first kind's buttons plus a watch-video button, on four panels.</summary>
/// <remarks>For questions that can also be answered by watching a video, which the garage will ask.</remarks>
public class UIMessage_C : UIMessage
{
    [NonSerialized] public Func<bool>? f_Clicked_Yes;
    [NonSerialized] public Func<bool>? f_Clicked_No;
    [NonSerialized] public Func<bool>? f_Clicked_OK;
    [NonSerialized] public Func<bool>? f_Clicked_Cancel;
    [NonSerialized] public Func<bool>? f_Clicked_Exit;
    [NonSerialized] public Func<bool>? f_Clicked_WatchVideoToUnlock;

    protected override int PanelCount => 4;

    protected override bool TryGetCallback(string word, out Func<bool>? callback)
    {
        (bool known, callback) = word switch
        {
            "yes" => (true, f_Clicked_Yes),
            "no" => (true, f_Clicked_No),
            "ok" => (true, f_Clicked_OK),
            "cancel" => (true, f_Clicked_Cancel),
            "exit" => (true, f_Clicked_Exit),
            "watchvideo" => (true, f_Clicked_WatchVideoToUnlock),
            _ => (false, (Func<bool>?)null),
        };
        return known;
    }
}
