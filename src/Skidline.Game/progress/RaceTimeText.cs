using System.Globalization;

namespace Skidline.Game.progress;

/// <summary>Race times as the displays show them: ss:mmm under a minute, m:ss:mmm or mm:ss:mmm above.</summary>
public static class RaceTimeText
{
    public static string Format(float seconds)
    {
        int minutes = (int)MathF.Floor(seconds / 60f);
        int secs = (int)MathF.Floor(seconds % 60f);
        int millis = (int)MathF.Floor(seconds * 1000f % 1000f);
        string ss = secs.ToString("00", CultureInfo.InvariantCulture);
        string mmm = millis.ToString("000", CultureInfo.InvariantCulture);
        return minutes == 0 ? ss + ":" + mmm : minutes.ToString(CultureInfo.InvariantCulture) + ":" + ss + ":" + mmm;
    }
}
