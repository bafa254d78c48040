using System.Globalization;
using Skidline.Platform.Core;

namespace Skidline.Platform.UI;

/// <summary>
/// A scene's pages by number, each with its name and its own builder. The table makes every numbered page
/// (an empty one where it has no entry), hands them to the scene's switcher in number order with one of
/// them shown, and then runs the builders in table order, so a builder may use a page built before it.
/// </summary>
public sealed class PageTable<TContext>
{
    public sealed record Entry(int Number, string Name, Action<TContext> Build);

    private readonly Entry[] _entries;

    /// <param name="count">Pages 0 to count - 1 all exist, so that every number lands on its page.</param>
    public PageTable(int count, params Entry[] entries)
    {
        foreach (var e in entries)
            if (e.Number < 0 || e.Number >= count) throw new ArgumentOutOfRangeException(nameof(entries), $"page {e.Number} ({e.Name}) is not below {count}");
        Count = count;
        _entries = entries;
    }

    public int Count { get; }

    /// <summary>"Page_06_ArcadeResult" for a page of the table, "Page_06" for an empty one.</summary>
    public string PageName(int number)
    {
        string digits = number.ToString("00", CultureInfo.InvariantCulture);
        return _entries.FirstOrDefault(e => e.Number == number) is { } entry ? $"Page_{digits}_{entry.Name}" : "Page_" + digits;
    }

    /// <summary>Makes the numbered pages with <paramref name="make"/> (a page's name and whether it is the one shown) and hands them to the switcher.</summary>
    public void AddPages(Menu_Manager switcher, int shown, Func<string, bool, PageGroup> make)
    {
        for (int i = 0; i < Count; i++)
        {
            var group = make(PageName(i), i == shown);
            group.Owner.SetActive(i == shown);
            group.Alpha = i == shown ? 1f : 0f;
            group.Interactable = group.BlocksPointer = i == shown;
            switcher.List_GroupCanvas.Add(group);
        }
    }

    /// <summary>Runs every page's builder, in table order.</summary>
    public void Build(TContext context)
    {
        foreach (var entry in _entries) entry.Build(context);
    }
}
