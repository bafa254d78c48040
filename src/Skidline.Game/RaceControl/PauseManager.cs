using Skidline.Game.Ai;
using Skidline.Game.Presentation;
using Skidline.Game.Progress;
using Skidline.Game.Vehicle;
using Skidline.Platform.Core;
using Skidline.Platform.Rendering;
using Skidline.Game.Race;

namespace Skidline.Game.RaceControl;

/// <summary>
/// The pause toggle of a race, on "PauseManager". The engine clock never stops: each race component keeps
/// its own pause flag and freezes itself, and one call flips every flag once, so they stay in step as long
/// as every pause goes through here. The race session hears of each pause and resume.
/// </summary>
public sealed class PauseManager : Component
{
    /// <summary>The pause toggle of the running scene, if it has one.</summary>
    public static PauseManager? Of(Engine engine) => engine.Find(ObjectNames.PauseManager)?.GetComponent<PauseManager>();

    /// <summary>True while the race is paused.</summary>
    public bool IsPaused => RaceSession.Of(Engine).IsPaused;

    public void PauseGame()
    {
        bool? paused = null;
        if (Engine.Find(ObjectNames.GameManager) is { } managerObject)
        {
            managerObject.GetComponent<Countdown>()?.Pause();
            if (managerObject.GetComponent<Game_Manager>() is { } manager)
            {
                manager.Pause();
                paused = manager.b_Pause;
            }
        }
        foreach (var car in Engine.FindAllWithTag(Tags.Car))
        {
            car.GetComponent<CarController>()?.Pause();
            // A switched-off driver is toggled too, so it is in step if it is switched on later.
            car.GetComponent<CarAI>()?.Pause();
        }
        foreach (var camera in Engine.FindAllWithTag(Tags.CarCamera))
            camera.GetComponent<Cam_Follow>()?.Pause();
        foreach (var effect in Engine.FindAllWithTag(Tags.ParticleSystem))
        {
            if (effect.GetComponent<ParticleEffect>() is not { } particles) continue;
            if (particles.IsPlaying) particles.Pause();
            else particles.Play();
        }
        if (Engine.Find(ObjectNames.LapCounter)?.GetComponent<LapCounter>() is { } lapCounter)
        {
            lapCounter.b_Pause = !lapCounter.b_Pause;
            paused ??= lapCounter.b_Pause;
        }
        Engine.Trace.Write("race", paused == false ? "resumed" : "paused");
        if (paused is { } now) RaceSession.Of(Engine).SetPaused(now);
    }
}
