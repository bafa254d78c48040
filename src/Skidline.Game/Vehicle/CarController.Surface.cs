/*
 * Keeps the car's grip values matched to the ground: CheckSurface casts a ray straight down,
 * compares the hit object's tag with the surface list, and TakeSurface copies the matching entry
 * into the controller's own fields.
 */
using System.Numerics;

namespace Skidline.Game.Vehicle;

public partial class CarController
{
    /// <summary>Takes over the grip values of the surface under the car when it changes.</summary>
    public void CheckSurface()
    {
        if (_surfaces is null || rb is null) return;
        if (!Raycast(rb.Position, -Vector3.UnitY, 10f, out var hit, anyLayer: true)) return;

        string tag = hit.Collider.Owner.Tag;
        var surfaces = _surfaces.listOfSurface;
        for (int i = 0; i < surfaces.Count; i++)
        {
            if (surfaces[i]._Tag != tag) continue;
            if (i != LastSuface) TakeSurface(surfaces[i]);
            LastSuface = i;
            return;
        }
        // A tag missing from the list falls back to entry 0, copied only when another entry was in
        // use.
        if (LastSuface != 0 && surfaces.Count > 0)
        {
            TakeSurface(surfaces[0]);
            LastSuface = 0;
        }
    }

    private void TakeSurface(grip_Datas._Surface surface)
    {
        CoeffZWhenCarIsSlow = surface.CoeffZWhenCarIsSlow;
        GripForward = surface.GripForward;
        BrakeForce = surface.BrakeForce;
        SlideCoeff = surface.SlideCoeff;
        SlideEulerAngleY = surface.SlideEulerAngleY;
    }
}
