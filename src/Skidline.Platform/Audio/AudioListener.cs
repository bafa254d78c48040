using Skidline.Platform.Core;

namespace Skidline.Platform.Audio;

/// <summary>The ears of the scene: positional sounds are heard from this object's pose. One is used at a time.</summary>
public sealed class AudioListener : Component
{
    /// <summary>The master volume of everything heard, 0..1 (shared by the whole game, not per listener).</summary>
    public float MasterVolume
    {
        get => AudioSystem.Of(Engine).MasterVolume;
        set => AudioSystem.Of(Engine).MasterVolume = value;
    }
}
