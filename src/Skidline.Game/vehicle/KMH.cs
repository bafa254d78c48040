using System.Globalization;
using Skidline.Game.race;
using Skidline.Platform.Core;
using Skidline.Platform.UI;

namespace Skidline.Game.vehicle;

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
        if (cars.Count > 0 && cars[0].Exists() && txtP1 is not null) txtP1.Value = Readout(cars[0]!);
        if (cars.Count > 1 && cars[1].Exists() && txtP2 is not null && gManager.cam_P2.Exists() && gManager.cam_P2!.Owner.ActiveInHierarchy)
            txtP2.Value = Readout(cars[1]!);
    }

    private static string Readout(CarController car) => "KMH: " + car.Tovo_KMH().ToString(CultureInfo.InvariantCulture);
}
