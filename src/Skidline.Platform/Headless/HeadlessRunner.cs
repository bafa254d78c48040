using Skidline.Platform.Core;
using Skidline.Platform.Input;
using Skidline.Platform.Settings;

namespace Skidline.Platform.Headless;

/// <summary>
/// Runs scenes without a window: in-memory settings, scripted input, seeded random numbers and a fixed frame time, so tests
/// and tools step the same frames every time.
/// </summary>
public sealed class HeadlessRunner
{
    /// <param name="devices">What the engine reads its input through, given the scripted devices (by default, them).</param>
    public HeadlessRunner(SceneCatalog? scenes = null, int seed = 1, float frameTime = 1f / 60f, ISettingsStore? settings = null, Logger? log = null,
        Func<ScriptedInputBackend, IInputBackend>? devices = null)
    {
        FrameTime = frameTime;
        Engine = new Engine(settings ?? new MemorySettingsStore(), log ?? new Logger(console: false), seed, scenes);
        Engine.AddSystem(new InputSystem(devices?.Invoke(Input) ?? Input));
    }

    /// <summary>The scripted devices; what is set here is seen from the next frame on.</summary>
    public ScriptedInputBackend Input { get; } = new();

    public Engine Engine { get; }
    public float FrameTime { get; set; }

    public HeadlessRunner Load(string sceneName)
    {
        if (!Engine.LoadScene(sceneName)) throw new InvalidOperationException($"scene '{sceneName}' could not be loaded");
        return this;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Frame(FrameTime);
    }

    /// <summary>Steps frames until the simulated time has advanced by the given seconds.</summary>
    public void RunFor(double seconds)
    {
        double end = Engine.Time.Now + seconds - 1e-9;
        while (Engine.Time.Now < end) Engine.Frame(FrameTime);
    }

    /// <summary>Steps until the condition holds or the time limit passes; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        double end = Engine.Time.Now + maxSeconds;
        while (!condition())
        {
            if (Engine.Time.Now >= end) return false;
            Engine.Frame(FrameTime);
        }
        return true;
    }
}
