using System.Globalization;
using Engine.Mathematics;
using Engine.UI;

namespace Game.UI.Screens;

/// <summary>How the screens show stars and times: a row of star pictures, the earned ones in full colour and the rest
/// as dark outlines, and a time as minutes, seconds and hundredths.</summary>
public static class StarRow
{
    /// <summary>The tint of a star not earned: a dark, half-clear shape that shows where the star would be.</summary>
    public static readonly Color Unearned = new(0.23f, 0.16f, 0.1f, 0.4f);

    /// <summary>Lights the first <paramref name="earned"/> stars of the row and dims the others.</summary>
    public static void Show(Image[] stars, int earned)
    {
        for (int i = 0; i < stars.Length; i++)
            if (stars[i])
                stars[i].Color = i < earned ? Color.White : Unearned;
    }

    /// <summary>A time in hundredths of a second as "1:23.45"; no time at all as "-:--.--".</summary>
    public static string Time(int hundredths)
    {
        if (hundredths <= 0)
            return "-:--.--";
        int minutes = hundredths / 6000, seconds = hundredths / 100 % 60, rest = hundredths % 100;
        return string.Create(CultureInfo.InvariantCulture, $"{minutes}:{seconds:00}.{rest:00}");
    }
}
