/*
 * Drives AudioSource through simulated frames of 0.1 seconds and checks both the state of the
 * source and what the audio system passes to its backend. Setup wires a runner, a RecordingBackend
 * and one source together; a test then changes the source, steps the runner and reads the recorded
 * voices. Voices are numbered from 1 in the order they start, and the assertions rely on those
 * numbers. The last test uses the runner's own audio setup instead, and the distance curve is
 * tested directly.
 */
using System.Numerics;
using Skidline.Platform.Audio;
using Skidline.Platform.Core;
using Skidline.Platform.Headless;

namespace Skidline.Platform.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>Remembers what it was asked to play, for checking the mix the system hands over.</summary>
    private sealed class RecordingBackend : IAudioBackend
    {
        /// <summary>
        /// Entries are kept after a voice stops, so the count is the number of voices ever started.
        /// </summary>
        public readonly Dictionary<int, (AudioClip Clip, bool Loop)> Started = new();
        /// <summary>
        /// Holds just the latest mix of each voice, as Update overwrites what Start stored.
        /// </summary>
        public readonly Dictionary<int, VoiceMix> Mix = new();
        public readonly HashSet<int> Stopped = new();
        public readonly HashSet<int> Paused = new();
        private int _next = 1;

        public bool IsAvailable => true;
        /// <summary>
        /// The number is returned before it is raised, so the first voice is 1 and the second is 2.
        /// The starting mix is recorded too, which lets a test check a gain before any frame has
        /// run.
        /// </summary>
        public int Start(AudioClip clip, bool loop, in VoiceMix mix) { Started[_next] = (clip, loop); Mix[_next] = mix; return _next++; }
        public void Update(int voice, in VoiceMix mix) => Mix[voice] = mix;
        public void Pause(int voice) => Paused.Add(voice);
        public void Resume(int voice) => Paused.Remove(voice);
        public void Stop(int voice) => Stopped.Add(voice);
        /// <summary>
        /// A voice here ends only through Stop, never because its clip ran out. The end of a
        /// one-off clip must therefore be timed by the code under test. Pausing doesn't change the
        /// answer.
        /// </summary>
        public bool IsPlaying(int voice) => Started.ContainsKey(voice) && !Stopped.Contains(voice);
        public void EndFrame() { }
        public void Dispose() { }
    }

    /// <summary>
    /// The recording system is added before the source exists, and the source gets its clip and
    /// loop flag but isn't started.
    /// </summary>
    private static (HeadlessRunner, RecordingBackend, AudioSource) Setup(AudioClip clip, bool loop = false)
    {
        var runner = new HeadlessRunner(frameTime: 0.1f);
        var backend = new RecordingBackend();
        runner.Engine.AddSystem(new AudioSystem(backend));
        var source = runner.Engine.Add(new SceneObject("Speaker")).AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        return (runner, backend, source);
    }

    [Fact]
    public void A_one_off_clip_plays_for_its_length_over_the_pitch_and_a_loop_goes_on()
    {
        var (runner, backend, source) = Setup(new AudioClip("beep", 1f));
        source.Pitch = 2f;
        source.Play();
        Assert.True(source.IsPlaying);
        // Four frames at double speed cover 0.8 of the clip's 1 second, so it is still playing.
        runner.Step(4);
        Assert.True(source.IsPlaying);
        runner.Step(1); // 0.5 s at double speed is the whole clip
        Assert.False(source.IsPlaying);
        Assert.Contains(1, backend.Stopped);

        source.Loop = true;
        source.Play();
        // Three seconds at double speed run through the clip six times, so the playback time has
        // to wrap to stay between 0 and 1.
        runner.Step(30);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.PlaybackTime, 0f, 1f);
    }

    [Fact]
    public void Pause_holds_the_position_resume_goes_on_and_stop_rewinds()
    {
        var (runner, backend, source) = Setup(new AudioClip("menu", 10f), loop: true);
        source.Play();
        runner.Step(3);
        source.Pause();
        float at = source.PlaybackTime;
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.Contains(1, backend.Paused);
        runner.Step(5);
        // Exact equality is intended: a paused source must not advance at all, even by a rounding
        // error.
        Assert.Equal(at, source.PlaybackTime);

        source.Resume();
        Assert.True(source.IsPlaying);
        Assert.DoesNotContain(1, backend.Paused);
        runner.Step(1);
        Assert.True(source.PlaybackTime > at);

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.PlaybackTime);
        source.Resume(); // resuming a stopped source does nothing
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Volume_mute_and_master_volume_multiply_into_the_gain()
    {
        var (runner, backend, source) = Setup(new AudioClip("engine", 1f), loop: true);
        source.Volume = 0.5f;
        source.Pitch = 1.3f;
        source.Play();
        AudioSystem.Of(runner.Engine).MasterVolume = 0.4f;
        runner.Step();
        // The gain is 0.5 x 0.4 = 0.2. The master volume was changed after Play, so this also
        // shows that a frame updates voices already running.
        Assert.Equal(0.2f, backend.Mix[1].Gain, 4);
        Assert.Equal(1.3f, backend.Mix[1].Pitch, 4);

        source.Mute = true;
        runner.Step();
        Assert.Equal(0f, backend.Mix[1].Gain);
        Assert.True(source.IsPlaying); // muted sources keep playing silently

        // Values above 1 are limited to 1.
        AudioSystem.Of(runner.Engine).MasterVolume = 7f;
        Assert.Equal(1f, AudioSystem.Of(runner.Engine).MasterVolume);
        // NaN must not get through, because it would turn each gain multiplied by it into NaN.
        AudioSystem.Of(runner.Engine).MasterVolume = float.NaN;
        Assert.Equal(1f, AudioSystem.Of(runner.Engine).MasterVolume);
    }

    /// <summary>
    /// Blend mixes full gain with distance gain: at blend 0.5 and distance 60 that is 0.5 x 1 + 0.5
    /// x 0 = 0.5. At blend 0 distance has no effect, and closer than the near distance the gain
    /// stays full.
    /// </summary>
    [Theory]
    // blend, distance, expected gain (near 2, far 60)
    [InlineData(0f, 50f, 1f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(1f, 60f, 0f)]
    [InlineData(0.5f, 60f, 0.5f)]
    public void Spatial_blend_fades_from_flat_to_distance_attenuated(float blend, float distance, float expected)
    {
        var (runner, backend, source) = Setup(new AudioClip("engine", 1f), loop: true);
        var listener = runner.Engine.Add(new SceneObject("Ears")).AddComponent<AudioListener>();
        source.SpatialBlend = blend;
        source.Transform.Position = new Vector3(0f, 0f, distance);
        source.Play();
        runner.Step();
        Assert.Equal(expected, backend.Mix[1].Gain, 3);
        // The source lies straight along Z from the listener, so neither side is favoured.
        Assert.Equal(0f, backend.Mix[1].Pan, 3);

        // To the listener's right: panned right in proportion to the blend.
        source.Transform.Position = listener.Transform.Position + listener.Transform.Right * 1.5f;
        runner.Step();
        Assert.Equal(blend, backend.Mix[1].Pan, 3);
    }

    [Fact]
    public void Distance_gain_falls_steadily_to_silence()
    {
        float last = 1f;
        // Steps of 2 are exact in float, so the last sample falls on 60 itself and the final check
        // for zero reads the gain at the far limit.
        for (float d = 2f; d <= 60f; d += 2f)
        {
            float g = AudioSystem.DistanceGain(d, 2f, 60f);
            Assert.True(g <= last);
            last = g;
        }
        Assert.Equal(0f, last);
    }

    [Fact]
    public void One_shots_overlap_the_clip_and_a_disabled_or_destroyed_source_falls_silent()
    {
        var (runner, backend, source) = Setup(new AudioClip("music", 5f), loop: true);
        source.Play();
        source.PlayOneShot(new AudioClip("click", 0.15f), volumeScale: 0.5f);
        // Voice 1 is the looping clip and voice 2 the one-shot, both started at once without
        // waiting for a frame.
        Assert.Equal(2, backend.Started.Count);
        Assert.False(backend.Started[2].Loop);
        Assert.Equal(0.5f, backend.Mix[2].Gain, 4);
        // Two frames make 0.2 seconds, just past the 0.15-second click, while the music goes on.
        runner.Step(2);
        Assert.Contains(2, backend.Stopped);
        Assert.True(source.IsPlaying);

        source.Enabled = false;
        // Disabling takes effect on the voice when the next frame runs, so the step has to come
        // before the checks.
        runner.Step();
        Assert.Contains(1, backend.Stopped);
        Assert.False(source.IsPlaying);

        source.Enabled = true;
        source.Play();
        runner.Engine.Destroy(source.Owner);
        runner.Step();
        // Playing again after the source is enabled starts a new voice, number 3, rather than
        // reviving voice 1.
        Assert.Contains(3, backend.Stopped);
        Assert.Equal(0, AudioSystem.Of(runner.Engine).ActiveSourceCount);
    }

    [Fact]
    public void Sources_without_a_clip_play_nothing_and_the_listener_sets_the_master_volume()
    {
        var (runner, backend, source) = Setup(new AudioClip("x", 1f));
        source.Clip = null;
        source.Play();
        Assert.False(source.IsPlaying);
        source.PlayOneShot(null);
        Assert.Empty(backend.Started);

        var listener = runner.Engine.Add(new SceneObject("Ears")).AddComponent<AudioListener>();
        listener.MasterVolume = 0.25f;
        // No frame runs in between: setting the volume on the listener reaches the system
        // immediately.
        Assert.Equal(0.25f, AudioSystem.Of(runner.Engine).MasterVolume);
    }

    [Fact]
    public void Headless_audio_is_silent_but_keeps_time()
    {
        var runner = new HeadlessRunner(frameTime: 0.1f);
        var source = runner.Engine.Add(new SceneObject("Speaker")).AddComponent<AudioSource>();
        source.Clip = SoundClips.Beep;
        source.Play();
        Assert.False(AudioSystem.Of(runner.Engine).Backend.IsAvailable);
        // The beep must last longer than 0.1 seconds and be over by 0.4 seconds for the checks
        // around these steps to hold.
        runner.Step(1);
        Assert.True(source.IsPlaying);
        runner.Step(3);
        Assert.False(source.IsPlaying);
    }
}
