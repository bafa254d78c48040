using Skidline.Platform.Core;
using Skidline.Platform.Quality;
using Skidline.Platform.UI;

namespace Skidline.Game.Menus;

/// <summary>
/// The options page's handlers for the platform's graphics quality level and screen resolution: one check
/// mark per level, arrows that step through the resolutions, a button that applies the one shown. The
/// platform keeps both choices itself; nothing here goes into the game's stored settings.
/// </summary>
public sealed class QualitySelector : Component
{
    public int currentResolution;
    public Text? txt_Resolution;
    public List<SceneObject> l_QualityCheckmarks = new();
    public int LastHeightResolution;
    public int LastWidthResolution;

    /// <summary>The full-screen toggle, following the screen's mode; the way back to a window. Optional.</summary>
    public Toggle? FullScreenToggle;

    private GraphicsQuality Quality => GraphicsQuality.Of(Engine);

    protected override void OnFirstFrame()
    {
        var display = Quality.Display;
        if (txt_Resolution.Exists()) txt_Resolution!.Value = display.Width + "x" + display.Height;
        currentResolution = 0;
        var list = Quality.Resolutions;
        for (int i = 0; i < list.Count; i++)
            if (list[i].Width == display.Width && list[i].Height == display.Height) currentResolution = i;
        ShowFullScreen(display.IsFullscreen);
        InitQualitySettingsOnScreen();
    }

    public void ChooseQualitySettings(int quality)
    {
        Quality.SetLevel(quality, applyExpensiveChanges: true);
        Engine.Trace.Write("quality", Quality.Current.Name);
        InitQualitySettingsOnScreen();
    }

    public void InitQualitySettingsOnScreen()
    {
        for (int i = 0; i < l_QualityCheckmarks.Count; i++)
            if (l_QualityCheckmarks[i].Exists()) l_QualityCheckmarks[i].SetActive(i == Quality.Level);
    }

    /// <summary>
    /// Steps to the next resolution that differs from the starting one in both width and height. After one
    /// full pass without such an entry (a display with a single size) the resolution stays as it was.
    /// </summary>
    public void ChooseResolution(int value)
    {
        var list = Quality.Resolutions;
        int n = list.Count;
        if (n == 0) return;
        if (currentResolution < 0 || currentResolution >= n) currentResolution = 0;
        int start = currentResolution;
        LastWidthResolution = list[start].Width;
        LastHeightResolution = list[start].Height;
        for (int step = 0; step < n; step++)
        {
            currentResolution += value;
            currentResolution = currentResolution < 0 ? n - 1 : currentResolution % n;
            var entry = list[currentResolution];
            if (entry.Width != LastWidthResolution && entry.Height != LastHeightResolution)
            {
                ShowResolution(entry);
                return;
            }
        }
        currentResolution = start;
        ShowResolution(list[start]);
    }

    /// <summary>Applies the resolution shown, in full screen.</summary>
    public void ValidateResolution()
    {
        var list = Quality.Resolutions;
        if (currentResolution < 0 || currentResolution >= list.Count) return;
        Quality.SetResolution(list[currentResolution].Width, list[currentResolution].Height, fullscreen: true);
        Engine.Trace.Write("screen", $"{list[currentResolution].Width}x{list[currentResolution].Height} full screen");
        ShowFullScreen(true);
    }

    /// <summary>The full-screen toggle: switches at once, at the resolution last applied.</summary>
    public void SetFullScreen(bool on)
    {
        if (Quality.Display.IsFullscreen == on) return;
        Quality.SetFullScreen(on);
        Engine.Trace.Write("screen", $"{Quality.ChosenWidth}x{Quality.ChosenHeight} {(on ? "full screen" : "window")}");
    }

    private void ShowFullScreen(bool on)
    {
        if (FullScreenToggle.Exists()) FullScreenToggle!.SetWithoutNotify(on);
    }

    private void ShowResolution(ScreenResolution entry)
    {
        if (txt_Resolution.Exists()) txt_Resolution!.Value = entry.Width + "x" + entry.Height;
    }
}
