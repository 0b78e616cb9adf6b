/*
 * Polls the stored coin count each frame and rewrites the label only when the number has changed.
 */
using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.Content;

namespace Game.UI.Screens;

/// <summary>The coin counter of a screen: shows the player's coins.</summary>
public class CoinPanel : Behaviour
{
    public Text? CoinCountText;
    public DataStorage? m_DataStorage;
    /// <summary>
    /// Starts at the lowest int so that even a first count of 0 differs and is written.
    /// </summary>
    int shown = int.MinValue;

    protected override void Update()
    {
        if (m_DataStorage is null || !CoinCountText || m_DataStorage.Coin == shown)
            return;
        shown = m_DataStorage.Coin;
        CoinCountText!.Value = shown.ToString(CultureInfo.InvariantCulture);
    }
}
