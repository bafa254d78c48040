using Skidline.Platform.Audio;
using Skidline.Platform.Core;
using Skidline.Platform.UI;

namespace Skidline.Game.Presentation;

/// <summary>
/// The menus' own sounds: a tick when the focus moves to another control and a click when a button is
/// pressed (left empty where the page's buttons play their own).
/// </summary>
public sealed class MenuSounds : Component
{
    public AudioSource? source;
    public AudioClip? focusClip;
    public AudioClip? pressClip;

    private SceneObject? _focus;
    private bool _watching;
    private UiSystem? _ui;

    protected override void OnFirstFrame()
    {
        source ??= GetComponent<AudioSource>();
        _ui = UiSystem.Of(Engine);
        _ui.ButtonPressed += Pressed;
    }

    protected override void OnDestroyed()
    {
        if (_ui is not null) _ui.ButtonPressed -= Pressed;
    }

    protected override void OnFrame()
    {
        var now = EventSystem.Of(Engine)?.Selected;
        // The focus a page opens with is no move of the player's.
        if (_watching && now is not null && now != _focus && focusClip is not null) source?.PlayOneShot(focusClip);
        (_focus, _watching) = (now, true);
    }

    private void Pressed(Button button)
    {
        if (pressClip is not null && source.Exists()) source!.PlayOneShot(pressClip);
    }
}
