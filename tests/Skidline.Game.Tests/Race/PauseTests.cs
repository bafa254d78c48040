/*
 * Checks PauseManager.PauseGame, which is a toggle: one call pauses and the next resumes. The
 * first test compares the pause flags of the manager, countdown, lap counter, camera and cars, and
 * the state of two particle effects. The others let time run during a pause and check that the
 * countdown, the race clock and a respawn stand still, then carry on from where they stopped.
 */
using System.Numerics;
using Skidline.Game.Ai;
using Skidline.Game.Presentation;
using Skidline.Game.Race;
using Skidline.Game.Tests.Fixtures;
using Skidline.Platform.Core;
using Skidline.Platform.Rendering;
using Skidline.Game.RaceControl;

namespace Skidline.Game.Tests.Race;

public class PauseTests
{
    private static PauseManager AddPauseManager(Engine engine) =>
        engine.Add(new SceneObject(ObjectNames.PauseManager)).AddComponent<PauseManager>();

    [Fact]
    public void Pausing_flips_every_race_flag_once_and_resuming_flips_them_back()
    {
        var race = new RaceFixture(mode: "Arcade");
        var pause = AddPauseManager(race.Engine);
        var camera = race.Engine.Add(new SceneObject("Camera_P1") { Tag = Tags.CarCamera }).AddComponent<Cam_Follow>();
        var running = race.Engine.Add(new SceneObject("Dust") { Tag = Tags.ParticleSystem }).AddComponent<ParticleEffect>();
        var finished = race.Engine.Add(new SceneObject("Sparks") { Tag = Tags.ParticleSystem }).AddComponent<ParticleEffect>();
        race.Runner.Step();
        // The effects start in opposite states because the toggle flips each by its own state, so
        // the two trade places at both calls.
        running.Play();
        finished.Stop(clear: true);
        var cars = race.Manager.list_Cars.Select(c => c!).ToList();

        // A function and not a stored array, so the flags are read afresh after each toggle.
        bool[] Flags() =>
        [
            race.Manager.b_Pause, race.Countdown.b_Pause, race.Laps.b_Pause, camera.b_Pause,
            .. cars.Select(c => c.b_Pause), .. cars.Select(c => c.GetComponent<CarAI>()!.b_Pause),
        ];

        pause.PauseGame();
        Assert.All(Flags(), Assert.True);
        Assert.True(pause.IsPaused);
        Assert.True(running.IsPaused);
        Assert.True(finished.IsPlaying); // a spent effect is started again, as the toggle has it

        pause.PauseGame();
        Assert.All(Flags(), Assert.False);
        Assert.True(running.IsPlaying);
        Assert.True(finished.IsPaused);
    }

    [Fact]
    public void Pausing_freezes_the_countdown_and_the_lap_timer_and_resuming_runs_the_rest()
    {
        var race = new RaceFixture(mode: "Arcade");
        var pause = AddPauseManager(race.Engine);
        race.Runner.RunFor(1.5);
        pause.PauseGame();
        // Five seconds would finish the countdown if it ran on, since 3.5 s are enough after the
        // resume.
        race.Runner.RunFor(5);
        Assert.Equal("2", race.CountdownText.Value);
        Assert.False(race.Laps.startTimer);

        pause.PauseGame();
        race.Runner.RunFor(3.5);
        Assert.True(race.Laps.startTimer);
        float timer = race.Laps.Timer;
        pause.PauseGame();
        race.Runner.RunFor(4);
        // The comparison is exact, so even one frame counted during the pause would fail it.
        Assert.Equal(timer, race.Laps.Timer);
        pause.PauseGame();
        race.Runner.RunFor(1);
        Assert.True(race.Laps.Timer > timer);
    }

    [Fact]
    public void A_respawn_paused_on_its_way_keeps_the_car_hidden_until_the_resume()
    {
        var rig = new AiRig();
        var pause = AddPauseManager(rig.Engine);
        rig.RespawnQueue();
        rig.Checkpoint("1", new Vector3(0f, 0f, 10f));
        var car = rig.Car(2, Vector3.Zero);
        rig.Frames(1);
        car.RespawnTheCar();
        rig.Runner.RunFor(0.5);

        pause.PauseGame();
        rig.Runner.RunFor(5.0);
        Assert.True(car.b_CarIsRespawning);
        Assert.True(car.rb!.IsKinematic);

        pause.PauseGame();
        // Half a second passed before the pause and about 1.5 s remain after it, so the respawn
        // takes some 2 s of unpaused time and the 5 s pause adds nothing.
        Assert.Equal(1.5, rig.SecondsUntil(() => !car.rb.IsKinematic, 5)!.Value, 0.1);
    }
}
