using System.Globalization;

namespace Skidline.Game.Progress;

/// <summary>Race times as the displays show them: ss:mmm under a minute, m:ss:mmm or mm:ss:mmm above.</summary>
public static class RaceTimeText
{
    public static string Format(float seconds)
    {
        int minutes = (int)MathF.Floor(seconds / 60f);
        int secs = (int)MathF.Floor(seconds % 60f);
        int millis = (int)MathF.Floor(seconds * 1000f % 1000f);
        // The race timer is written every frame: the usual shapes are built in one piece.
        if (minutes is >= 0 and < 100 && secs is >= 0 and < 60 && millis is >= 0 and < 1000)
            return string.Create(minutes == 0 ? 6 : minutes < 10 ? 8 : 9, (minutes, secs, millis), static (text, t) =>
            {
                int at = 0;
                if (t.minutes >= 10) text[at++] = (char)('0' + t.minutes / 10);
                if (t.minutes > 0)
                {
                    text[at++] = (char)('0' + t.minutes % 10);
                    text[at++] = ':';
                }
                text[at++] = (char)('0' + t.secs / 10);
                text[at++] = (char)('0' + t.secs % 10);
                text[at++] = ':';
                text[at++] = (char)('0' + t.millis / 100);
                text[at++] = (char)('0' + t.millis / 10 % 10);
                text[at] = (char)('0' + t.millis % 10);
            });
        string ss = secs.ToString("00", CultureInfo.InvariantCulture);
        string mmm = millis.ToString("000", CultureInfo.InvariantCulture);
        return minutes == 0 ? ss + ":" + mmm : minutes.ToString(CultureInfo.InvariantCulture) + ":" + ss + ":" + mmm;
    }
}
