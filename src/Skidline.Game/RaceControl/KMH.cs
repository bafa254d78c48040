using System.Globalization;
using Skidline.Platform.Core;
using Skidline.Platform.UI;
using Skidline.Game.Vehicle;

namespace Skidline.Game.RaceControl;

/// <summary>Writes the human players' speed on the race page: player 1 always, player 2 when the screen is split.</summary>
public sealed class KMH : Component
{
    public Game_Manager? gManager;
    public Text? txtP1;
    public Text? txtP2;

    protected override void OnFrame()
    {
        if (!gManager.Exists()) return;
        var cars = gManager!.list_Cars;
        if (cars.Count > 0 && cars[0].Exists() && txtP1 is not null) Show(txtP1, cars[0]!, ref _shownP1);
        if (cars.Count > 1 && cars[1].Exists() && txtP2 is not null && gManager.cam_P2.Exists() && gManager.cam_P2!.Owner.ActiveInHierarchy)
            Show(txtP2, cars[1]!, ref _shownP2);
    }

    // The readout is rebuilt only when the shown speed changes (and nobody else wrote the text meanwhile).
    private (float Kmh, string? Text) _shownP1, _shownP2;

    private static void Show(Text text, CarController car, ref (float Kmh, string? Text) shown)
    {
        float kmh = car.Tovo_KMH();
        if (kmh.Equals(shown.Kmh) && ReferenceEquals(text.Value, shown.Text)) return;
        shown = (kmh, "KMH: " + kmh.ToString(CultureInfo.InvariantCulture));
        text.Value = shown.Text;
    }
}
