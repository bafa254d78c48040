/*
 * Checks which folder DataFolder.For picks for each platform. The platform, the variable lookup,
 * the home folder and the application data folder are all passed in, so every case runs on any
 * machine.
 */
using Skidline.Platform.Settings;

namespace Skidline.Platform.Tests.Settings;

public sealed class DataFolderTests
{
    private const string Home = "/home/ann";
    private const string AppData = @"C:\Users\ann\AppData\Roaming";

    /// <summary>
    /// The override wins on each platform and is used as given, with no name appended.
    /// XDG_DATA_HOME counts only on Linux, and only when absolute: a relative value falls back to
    /// the folder under home.
    /// </summary>
    [Theory]
    [InlineData(DataFolder.Platform.Linux, null, null, "/home/ann/.local/share/skidline")]
    [InlineData(DataFolder.Platform.Linux, null, "/data/xdg", "/data/xdg/skidline")]
    [InlineData(DataFolder.Platform.Linux, null, "relative/xdg", "/home/ann/.local/share/skidline")]
    [InlineData(DataFolder.Platform.Linux, "/elsewhere", "/data/xdg", "/elsewhere")]
    [InlineData(DataFolder.Platform.Windows, null, "/data/xdg", AppData + "/Skidline")]
    [InlineData(DataFolder.Platform.Windows, "D:/saves", null, "D:/saves")]
    [InlineData(DataFolder.Platform.MacOS, null, "/data/xdg", "/home/ann/Library/Application Support/Skidline")]
    [InlineData(DataFolder.Platform.MacOS, "/elsewhere", null, "/elsewhere")]
    public void Each_platform_keeps_data_in_its_usual_place_unless_the_variable_names_a_folder(
        DataFolder.Platform platform, string? overridden, string? xdg, string expected)
    {
        var variables = new Dictionary<string, string?> { [DataFolder.OverrideVariable] = overridden, ["XDG_DATA_HOME"] = xdg };
        // The lookup returns null for a variable without a value and for one not in the
        // dictionary.
        string folder = DataFolder.For(platform, name => variables.GetValueOrDefault(name), Home, AppData);
        Assert.Equal(expected, folder);
    }
}
