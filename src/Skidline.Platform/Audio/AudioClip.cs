namespace Skidline.Platform.Audio;

/// <summary>
/// A sound by name and length. The audio backend makes the samples (the desktop synthesises its sounds at
/// start-up); headless runs only need the length to know when a sound has finished.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, float length)
    {
        if (length <= 0f) throw new ArgumentOutOfRangeException(nameof(length), "a clip lasts some time");
        Name = name;
        Length = length;
    }

    public string Name { get; }

    /// <summary>Seconds at pitch 1.</summary>
    public float Length { get; }

    public override string ToString() => Name;
}

/// <summary>The game's sounds. Lengths match what the desktop synthesiser makes for each name.</summary>
public static class SoundClips
{
    /// <summary>Engine hum made to loop seamlessly; its pitch follows the source's pitch.</summary>
    public static readonly AudioClip Engine = new("engine", 1f);
    /// <summary>Tyre squeal noise, looped while a car slides.</summary>
    public static readonly AudioClip Skid = new("skid", 1f);
    public static readonly AudioClip Impact = new("impact", 0.35f);
    /// <summary>Countdown step and the higher final beep.</summary>
    public static readonly AudioClip Beep = new("beep", 0.25f);
    public static readonly AudioClip BeepGo = new("beep_go", 0.6f);
    public static readonly AudioClip Click = new("click", 0.06f);
    /// <summary>The soft tick of the menu focus moving to another control.</summary>
    public static readonly AudioClip Focus = new("focus", 0.04f);
    /// <summary>Refusal buzz for a locked choice.</summary>
    public static readonly AudioClip Wrong = new("wrong", 0.25f);
    /// <summary>The short "boom" of a stamp landing.</summary>
    public static readonly AudioClip Boom = new("boom", 0.7f);
    /// <summary>A calm music loop for the menus.</summary>
    public static readonly AudioClip MenuLoop = new("menu_loop", 8f);
    /// <summary>A driving music loop for races: eight bars at 120 beats a minute.</summary>
    public static readonly AudioClip RaceLoop = new("race_loop", 16f);

    public static readonly IReadOnlyList<AudioClip> All = new[] { Engine, Skid, Impact, Beep, BeepGo, Click, Focus, Wrong, Boom, MenuLoop, RaceLoop };
}
