/*
 * Checks the sounds that SoundSynth computes from the clips listed in SoundClips: their length,
 * loudness and loop seams, and the wave data made from them. The theories pass only a clip's name
 * and look the clip up again in the list, so a name has to occur there exactly once.
 */
using Skidline.Desktop.Audio;
using Skidline.Platform.Audio;

namespace Skidline.Desktop.Tests.Audio;

public class SoundSynthTests
{
    public static IEnumerable<object[]> Clips() => SoundClips.All.Select(c => new object[] { c.Name });

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_clip_is_made_at_its_length_within_full_scale_and_not_silent(string name)
    {
        var clip = SoundClips.All.Single(c => c.Name == name);
        var samples = SoundSynth.Make(clip)!;
        // The cast cuts off a fraction of a sample, so the synthesiser must round down as well.
        Assert.Equal((int)(clip.Length * SoundSynth.SampleRate), samples.Length);
        float peak = samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.3f, 1f);
        // Max over floats passes over NaN when there are other values, so the peak check would
        // miss a broken sample.
        Assert.All(samples, v => Assert.True(float.IsFinite(v)));
    }

    [Theory]
    [InlineData("beep")]
    [InlineData("beep_go")]
    [InlineData("click")]
    [InlineData("focus")]
    [InlineData("wrong")]
    [InlineData("boom")]
    public void Countdown_and_ui_sounds_over_the_music_stay_below_full_scale(string name)
    {
        float Peak(string clip) => SoundSynth.Make(SoundClips.All.Single(c => c.Name == clip))!.Max(MathF.Abs);
        // Adding the two peaks covers the worst case, in which both fall on the same sample. Peaks
        // of 0.6 and 0.3 pass, while 0.6 and 0.4 are too much.
        Assert.True(Peak(name) + Peak("race_loop") < 1f, $"{name} peaks at {Peak(name)} over the music's {Peak("race_loop")}");
    }

    [Theory]
    [InlineData("engine")]
    [InlineData("skid")]
    [InlineData("menu_loop")]
    [InlineData("race_loop")]
    public void Looping_clips_run_from_their_end_into_their_start_without_a_jump(string name)
    {
        var samples = SoundSynth.Make(SoundClips.All.Single(c => c.Name == name))!;
        // The step across the seam is no bigger than the biggest step inside the sound.
        float seam = MathF.Abs(samples[0] - samples[^1]);
        float largest = 0f;
        for (int i = 1; i < samples.Length; i++) largest = MathF.Max(largest, MathF.Abs(samples[i] - samples[i - 1]));
        // The five per cent leave room for a seam slightly larger than the steps within the clip.
        Assert.True(seam <= largest * 1.05f, $"seam {seam} against largest step {largest}");
    }

    [Fact]
    public void Unknown_clips_get_no_sound_and_the_wave_image_is_well_formed()
    {
        Assert.Null(SoundSynth.Make(new AudioClip("no-such-sound", 1f)));
        var pcm = SoundSynth.ToPcm16(new[] { 0f, 1f, -1f, 2f });
        // 2 is held at full scale instead of wrapping round, and -1 becomes -32767, so both
        // directions scale alike.
        Assert.Equal(new short[] { 0, short.MaxValue, -short.MaxValue, short.MaxValue }, pcm);
        var wav = SoundSynth.ToWav(pcm);
        // A 44-byte header is followed by four samples of two bytes. That makes 52 bytes in all,
        // 44 in the RIFF size at offset 4 and 8 in the data size at offset 40.
        Assert.Equal(44 + 8, wav.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal(wav.Length - 8, BitConverter.ToInt32(wav, 4));
        Assert.Equal(SoundSynth.SampleRate, BitConverter.ToInt32(wav, 24));
        Assert.Equal(8, BitConverter.ToInt32(wav, 40));
    }
}
