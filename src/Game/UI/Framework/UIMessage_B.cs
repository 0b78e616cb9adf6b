namespace Game.UI.Framework;

/// <summary>A message box that offers a video, a game update or a purchase, on seven panels.</summary>
/// <remarks>For the offers the shop and the garage will make.</remarks>
public class UIMessage_B : UIMessage
{
    [NonSerialized] public Func<bool>? f_Clicked_WatchVideoToUnlock;
    [NonSerialized] public Func<bool>? f_Clicked_UpdateGame;
    [NonSerialized] public Func<bool>? f_Clicked_Buy;
    [NonSerialized] public Func<bool>? f_Clicked_Exit;
    [NonSerialized] public Func<bool>? f_Clicked_No;
    [NonSerialized] public Func<bool>? f_Clicked_OK;

    protected override int PanelCount => 7;

    protected override bool TryGetCallback(string word, out Func<bool>? callback)
    {
        (bool known, callback) = word switch
        {
            "watchvideo" => (true, f_Clicked_WatchVideoToUnlock),
            "updategame" => (true, f_Clicked_UpdateGame),
            "buyproduct" => (true, f_Clicked_Buy),
            "exit" => (true, f_Clicked_Exit),
            "no" => (true, f_Clicked_No),
            "ok" => (true, f_Clicked_OK),
            _ => (false, (Func<bool>?)null),
        };
        return known;
    }
}
