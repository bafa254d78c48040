using Skidline.Game.Vehicle;
using Skidline.Platform.Core;
using Skidline.Platform.UI;

namespace Skidline.Game.Menus;

/// <summary>A car's handling bars (each 0 to 1) under its name, as a car panel shows them.</summary>
public sealed record CarBars(string Name, IReadOnlyList<float> Bars);

/// <summary>A car panel's name and handling bars, following whichever car stands on its stage pivot.</summary>
public sealed class CarCard : Component
{
    public SceneObject? pivot;
    public Text? carName;
    public List<Image> bars = new();
    /// <summary>The bars of every car the pivot may show, found by the car's object name.</summary>
    public IReadOnlyList<CarBars> cars = [];

    private string? _shown;

    protected override void OnFrame()
    {
        string? name = pivot?.GetComponentInChildren<CarController>(includeInactive: true)?.Owner.Name;
        if (name == _shown) return;
        _shown = name;
        var car = cars.FirstOrDefault(c => c.Name == name);
        if (carName is not null) carName.Value = car?.Name.ToUpperInvariant() ?? "";
        for (int i = 0; i < bars.Count; i++) bars[i].Fill = car is not null && i < car.Bars.Count ? car.Bars[i] : 0f;
    }
}
