using System.Globalization;
using System.Text;

namespace Skidline.Game.Progress;

/// <summary>
/// The stored form of a track's time-trial leaderboard: records one after the other, each written as name,
/// milliseconds, an empty lap field and the milliseconds again, every piece followed by a comma
/// ("ABC,61250,,61250,").
/// </summary>
public static class LeaderboardText
{
    /// <summary>Records kept in a stored list: the fastest, as many as the board can show.</summary>
    public const int KeptRecords = 50;

    public static string Record(string name, int milliseconds)
    {
        string ms = milliseconds.ToString(CultureInfo.InvariantCulture);
        return name + "," + ms + ",," + ms + ",";
    }

    /// <summary>
    /// The records of a stored list, in stored order: every group of four pieces whose two times read as whole
    /// numbers. After a group that does not (a comma in a name, a cut-off end) reading moves on one piece at a
    /// time to the next group whose two times are the same number, as every written record has them, so the
    /// damage costs that record alone.
    /// </summary>
    public static List<LeaderboardSystem.PlayerScoreCompare> Parse(string? text)
    {
        var records = new List<LeaderboardSystem.PlayerScoreCompare>();
        if (string.IsNullOrEmpty(text)) return records;
        var pieces = text.Split(',');
        bool lost = false;
        for (int i = 0; i + 3 < pieces.Length;)
        {
            if (IsTime(pieces[i + 1]) && IsTime(pieces[i + 3], out int total) && (!lost || pieces[i + 1] == pieces[i + 3]))
            {
                records.Add(new LeaderboardSystem.PlayerScoreCompare { name = pieces[i], score = pieces[i + 1], _loop = pieces[i + 2], total = total });
                i += 4;
                lost = false;
            }
            else
            {
                i++;
                lost = true;
            }
        }
        return records;
    }

    /// <summary>
    /// The stored list with one record added at its end; past <see cref="KeptRecords"/> the slowest go (the
    /// earlier of two equal times stays), and the rest keep their stored order.
    /// </summary>
    public static string Append(string? stored, string name, int milliseconds)
    {
        var records = Parse(stored);
        records.Add(new LeaderboardSystem.PlayerScoreCompare
        {
            name = name, score = milliseconds.ToString(CultureInfo.InvariantCulture), _loop = "", total = milliseconds,
        });
        if (records.Count > KeptRecords)
            records = records.Select((r, i) => (r, i)).OrderBy(x => x.r.total).ThenBy(x => x.i).Take(KeptRecords)
                .OrderBy(x => x.i).Select(x => x.r).ToList();
        var text = new StringBuilder();
        foreach (var r in records) text.Append(r.name).Append(',').Append(r.score).Append(',').Append(r._loop).Append(',').Append(r.total.ToString(CultureInfo.InvariantCulture)).Append(',');
        return text.ToString();
    }

    /// <summary>The records fastest first; equal times keep their stored order.</summary>
    public static List<LeaderboardSystem.PlayerScoreCompare> Fastest(IEnumerable<LeaderboardSystem.PlayerScoreCompare> records) =>
        records.OrderBy(r => r, Comparer<LeaderboardSystem.PlayerScoreCompare>.Default).ToList();

    private static bool IsTime(string piece) => IsTime(piece, out _);

    private static bool IsTime(string piece, out int milliseconds) =>
        int.TryParse(piece, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out milliseconds);
}
