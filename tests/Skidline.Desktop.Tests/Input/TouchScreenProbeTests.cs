/*
 * Gives the probe device listings in the form Linux uses for its input devices and checks whether
 * it finds a touch screen among them. Each constant is one device entry, and a test row joins one
 * or more of them into a single listing.
 */
using Skidline.Desktop.Input;

namespace Skidline.Desktop.Tests.Input;

public class TouchScreenProbeTests
{
    private const string Keyboard = """
        I: Bus=0011 Vendor=0001 Product=0001 Version=ab41
        N: Name="AT Translated Set 2 keyboard"
        B: PROP=0
        B: EV=120013
        B: KEY=402000000 3803078f800d001 feffffdfffefffff fffffffffffffffe
        """;

    private const string Touchpad = """
        I: Bus=0018 Vendor=06cb Product=7e7e Version=0100
        N: Name="SYNA7DB5:01 06CB:7E7E Touchpad"
        B: PROP=5
        B: EV=1b
        B: ABS=2e0800000000003
        """;

    private const string TouchScreen = """
        I: Bus=0018 Vendor=04f3 Product=2494 Version=0100
        N: Name="ELAN9008:00 04F3:2494"
        B: PROP=2
        B: EV=1b
        B: ABS=3273800000000003
        """;

    /// <summary>
    /// Has the same PROP value as the touch screen but a different ABS value, so a probe that
    /// looked at PROP alone would fail this row.
    /// </summary>
    private const string Pen = """
        I: Bus=0018 Vendor=04f3 Product=2494 Version=0100
        N: Name="ELAN9008:00 04F3:2494 Stylus"
        B: PROP=2
        B: ABS=1000d000003
        """;

    /// <summary>
    /// The row with two devices needs the search to go on past a keyboard. The last row has a PROP
    /// that is not a number and an ABS with nothing after it; both must lead to false, not to an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData(false, Keyboard)]
    [InlineData(false, Touchpad)]
    [InlineData(false, Pen)]
    [InlineData(true, TouchScreen)]
    [InlineData(true, Keyboard, TouchScreen)]
    [InlineData(false, "")]
    [InlineData(false, "B: PROP=zz\nB: ABS=")]
    public void A_touch_screen_is_a_direct_device_with_several_fingers(bool expected, params string[] devices)
    {
        // The raw strings end without a line break, so two breaks leave exactly one blank line
        // between entries.
        Assert.Equal(expected, TouchScreenProbe.AnyTouchScreen(string.Join("\n\n", devices)));
    }
}
