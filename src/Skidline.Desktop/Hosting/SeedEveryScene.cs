using Skidline.Platform.Core;

namespace Skidline.Desktop.Hosting;

/// <summary>Starts every scene on the same seed, as the recorder does for a recorded run given one.</summary>
internal sealed class SeedEveryScene(int seed) : IEngineSystem
{
    void IEngineSystem.SceneSwapping(Engine engine, string sceneName) => engine.Random.Reseed(seed);
}
