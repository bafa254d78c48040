/*
 * Runs MenuSounds in a headless engine and checks which clips reach the audio backend. The nested
 * backend writes down the name of each clip it is asked to start, so the result reads as a list in
 * play order. The buttons, event system and sounds are wired before they are added to the engine,
 * and input is then imitated by calling SetSelected and Press.
 */
using Skidline.Game.Presentation;
using Skidline.Platform.Audio;
using Skidline.Platform.Core;
using Skidline.Platform.Headless;
using Skidline.Platform.UI;

namespace Skidline.Game.Tests.Presentation;

public class MenuSoundsTests
{
    private sealed class Heard : IAudioBackend
    {
        public readonly List<string> Clips = new();
        public bool IsAvailable => true;
        /// <summary>
        /// The handle is the list's length after the add, so voices count up from 1 and no two
        /// starts share one.
        /// </summary>
        public int Start(AudioClip clip, bool loop, in VoiceMix mix) { Clips.Add(clip.Name); return Clips.Count; }
        public void Update(int voice, in VoiceMix mix) { }
        public void Pause(int voice) { }
        public void Resume(int voice) { }
        public void Stop(int voice) { }
        public bool IsPlaying(int voice) => false;
        public void EndFrame() { }
        public void Dispose() { }
    }

    [Fact]
    public void A_focus_move_ticks_a_press_clicks_and_the_focus_a_page_opens_with_is_silent()
    {
        var runner = new HeadlessRunner();
        var heard = new Heard();
        runner.Engine.AddSystem(new AudioSystem(heard));
        var events = new SceneObject(EventSystem.ObjectName).AddComponent<EventSystem>();
        var a = new SceneObject("A").AddComponent<Button>();
        var b = new SceneObject("B").AddComponent<Button>();
        events.FirstSelected = a.Owner;
        var sounds = new SceneObject("MenuSounds").AddComponent<MenuSounds>();
        sounds.source = sounds.Owner.AddComponent<AudioSource>();
        (sounds.focusClip, sounds.pressClip) = (SoundClips.Focus, SoundClips.Click);
        foreach (var o in new[] { events.Owner, a.Owner, b.Owner, sounds.Owner }) runner.Engine.Add(o);
        runner.Step(2);
        Assert.Empty(heard.Clips);

        events.SetSelected(b.Owner);
        // The focus move gets a frame of its own before the press, which fixes the order of the
        // two names.
        runner.Step();
        b.Press();
        runner.Step();
        Assert.Equal(["focus", "click"], heard.Clips);
    }
}
