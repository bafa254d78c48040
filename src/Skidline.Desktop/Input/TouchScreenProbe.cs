using System.Globalization;

namespace Skidline.Desktop.Input;

/// <summary>
/// Whether the machine has a touch screen, from the kernel's list of input devices: a device that
/// reports positions directly on the screen (not a touchpad, which moves a cursor) with several
/// fingers. The window layer itself cannot tell.
/// </summary>
internal static class TouchScreenProbe
{
    private const string DeviceList = "/proc/bus/input/devices";
    private const int DirectProperty = 1;      // the device's positions are screen positions
    private const int MultiTouchX = 0x35;      // it reports each finger's position

    public static bool Present()
    {
        try { return File.Exists(DeviceList) && AnyTouchScreen(File.ReadAllText(DeviceList)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>Reads the device list's text: blocks separated by blank lines, bit masks as hexadecimal words.</summary>
    public static bool AnyTouchScreen(string devices)
    {
        foreach (var block in devices.Split("\n\n", StringSplitOptions.RemoveEmptyEntries))
        {
            bool direct = false, fingers = false;
            foreach (var raw in block.Split('\n'))
            {
                var line = raw.Trim();
                if (line.StartsWith("B: PROP=", StringComparison.Ordinal)) direct = HasBit(line[8..], DirectProperty);
                else if (line.StartsWith("B: ABS=", StringComparison.Ordinal)) fingers = HasBit(line[7..], MultiTouchX);
            }
            if (direct && fingers) return true;
        }
        return false;
    }

    /// <summary>A kernel bit mask: words of 64 bits in hexadecimal, the highest word first.</summary>
    private static bool HasBit(string mask, int bit)
    {
        var words = mask.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        int index = words.Length - 1 - bit / 64;
        if (index < 0 || !ulong.TryParse(words[index], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out ulong word)) return false;
        return (word >> (bit % 64) & 1UL) != 0;
    }
}
