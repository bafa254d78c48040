using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Jitter2.Collision;

namespace Skidline.Platform.Physics;

/// <summary>
/// Keeps the simulation's table of broad-phase pairs sized to what it holds. The library never lets that
/// table drop below 16,384 slots and walks every slot each step, while a race keeps a few hundred pairs, so
/// nearly all of that walk is over empty slots. The table is an open-addressing hash
/// set inside the library with no public way to size it, so it is re-laid here through reflection, with
/// the library's own hash and probing, whenever it is more than twice the size its pairs need. If the
/// library's layout is not the one this was written against, nothing is touched and one line is logged.
/// </summary>
[UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Every member is checked before use (Supported); a native build keeps the library whole.")]
[UnconditionalSuppressMessage("Trimming", "IL2080", Justification = "Every member is checked before use (Supported); a native build keeps the library whole.")]
[UnconditionalSuppressMessage("AOT", "IL3050", Justification = "The only array made is of the library's own slot type, whose array type the library itself uses.")]
internal static class PairTableTrim
{
    /// <summary>Smallest table kept: the library grows it again (to 16,384) once it is half full.</summary>
    public const int SmallestSize = 1024;

    private const BindingFlags Member = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly FieldInfo? SetField = typeof(DynamicTree).GetField("potentialPairs", Member);
    private static readonly FieldInfo? SlotsField = SetField?.FieldType.GetField("Slots", Member);
    private static readonly Type? PairType = SlotsField?.FieldType.GetElementType();
    private static readonly FieldInfo? IdField = PairType?.GetField("ID", Member);
    private static readonly MethodInfo? HashMethod = PairType?.GetMethod("GetHash", Member, Type.EmptyTypes);

    public static bool Supported => SetField is not null && SlotsField is not null && PairType is not null
        && IdField?.FieldType == typeof(long) && HashMethod?.ReturnType == typeof(int);

    /// <summary>The size a table holding <paramref name="count"/> pairs is trimmed to: at most a quarter full.</summary>
    public static int WantedSize(int count)
    {
        int size = SmallestSize;
        while (size < count * 4) size *= 2;
        return size;
    }

    /// <summary>Re-lays the table smaller when it is more than twice the wanted size; returns whether it did.</summary>
    public static bool Trim(DynamicTree tree)
    {
        var (size, count) = tree.HashSetInfo;
        int wanted = WantedSize(count);
        if (size <= wanted * 2 || !Supported) return false;

        var set = SetField!.GetValue(tree)!;
        var old = (Array)SlotsField!.GetValue(set)!;
        var fresh = Array.CreateInstance(PairType!, wanted);
        int mask = wanted - 1;
        for (int i = 0; i < old.Length; i++)
        {
            var pair = old.GetValue(i)!;
            if ((long)IdField!.GetValue(pair)! == 0) continue;
            // Linear probing from the pair's own hash, as the library's look-ups expect.
            int slot = (int)HashMethod!.Invoke(pair, null)! & mask;
            while ((long)IdField.GetValue(fresh.GetValue(slot)!)! != 0) slot = (slot + 1) & mask;
            fresh.SetValue(pair, slot);
        }
        SlotsField.SetValue(set, fresh);
        return true;
    }
}
