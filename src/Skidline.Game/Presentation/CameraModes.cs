using System.Globalization;
using System.Numerics;
using Skidline.Game.Settings;
using Skidline.Game.Vehicle;
using Skidline.Platform.Core;
using Skidline.Platform.Input;
using Skidline.Platform.Maths;

namespace Skidline.Game.Presentation;

/// <summary>
/// Beside a player's chase camera: the camera key (or pad button) steps through the views, the chase at the
/// scene's distance, a farther chase and a view from the bumper; the choice is kept per player.
/// </summary>
public sealed class CameraModes : Component
{
    public static readonly IReadOnlyList<string> Views = ["chase", "far", "bumper"];
    public const int Chase = 0, Far = 1, Bumper = 2;

    public int player = 1;
    public Cam_Follow? follow;
    public float farScale = 1.6f;

    /// <summary>Where the bumper view sits on the car, in its own axes from its origin, and how far ahead it looks.</summary>
    public Vector3 bumperOffset = new(0f, 0.28f, 0.5f);
    public float bumperLookAhead = 4f;

    public int Mode { get; private set; }

    private float _distance, _height;

    protected override void OnFirstFrame()
    {
        follow ??= GetComponent<Cam_Follow>();
        if (follow is null) return;
        (_distance, _height) = (follow.distance, follow.height);
        int stored = Engine.Settings.GetInt(StoredKeys.CameraMode(player), Chase);
        Apply(stored is >= 0 and < 3 ? stored : Chase);
    }

    protected override void OnFrame()
    {
        if (follow is null || follow.target is null || follow.b_Pause) return;
        if (!Pressed(BindingDevices.Desktop) && !Pressed(BindingDevices.Pad)) return;
        NextView();
    }

    /// <summary>Steps to the next view and keeps it as the player's choice.</summary>
    public void NextView()
    {
        if (follow is null) return;
        Apply((Mode + 1) % Views.Count);
        Engine.Settings.SetInt(StoredKeys.CameraMode(player), Mode);
        Engine.Trace.Write("camera", "player " + player.ToString(CultureInfo.InvariantCulture) + " " + Views[Mode]);
    }

    protected override void OnPhysicsStep()
    {
        if (Mode != Bumper || follow is null || follow.b_Pause || follow.target?.Owner.GetComponentInParent<CarController>() is not { } car) return;
        var t = car.Transform;
        Transform.Position = t.TransformPoint(bumperOffset);
        var ahead = t.TransformPoint(bumperOffset + new Vector3(0f, -0.05f, bumperLookAhead));
        Transform.LookAt(ahead, Vector3.UnitY);
    }

    private void Apply(int mode)
    {
        Mode = mode;
        if (follow is null) return;
        follow.Enabled = mode != Bumper;
        float scale = mode == Far ? farScale : 1f;
        follow.distance = _distance * scale;
        follow.height = _height * scale;
    }

    /// <summary>Whether the player's camera binding on a device went down this frame.</summary>
    private bool Pressed(string device)
    {
        string binding = StoredSettings.GetBinding(Engine.Settings, player, device, BindingActions.All[BindingActions.Camera]);
        return binding.Length > 0 && Engine.Input().GetKeyDown(binding);
    }
}
