using System.Globalization;
using Skidline.Ads;
using Skidline.Platform.Audio;
using Skidline.Platform.Core;
using Skidline.Platform.UI;

namespace Skidline.Game.Race;

/// <summary>
/// The start countdown: runs through its texts once a second with a sound each and, at the last one,
/// gives the race session its start signal.
/// </summary>
public sealed class Countdown : Component
{
    public bool b_Pause;
    public bool b_ActivateCountdown;
    public float Timer;
    public string LastTimer = "";
    public Text? txt_Countdown;
    public List<string> list_Txt = new();
    public List<AudioClip?> list_Audio = new();
    public AudioSource? _audio;

    private bool _released;
    private float _lateEntryLeft;

    /// <summary>True once the cars have been released.</summary>
    public bool Released => _released;

    protected override void OnFirstFrame()
    {
        Timer = list_Txt.Count;
        _audio = GetComponent<AudioSource>();
    }

    protected override void OnFrame()
    {
        if (b_Pause || !b_ActivateCountdown) return;
        // An advert asked for on the way to the track covers the start: the player would lose it behind the page.
        if (!_released && Engine.GetSystem<AdvertPackage>() is { IsInterstitialShowing: true }) return;
        if (!_released && (list_Txt.Count == 0 || txt_Countdown is null))
        {
            // Nothing to show: waiting here would keep the cars on the grid for ever.
            Engine.Log.Warning($"Countdown on '{Owner.Name}' has {(txt_Countdown is null ? "no text element" : "no entries")}; the race starts at once");
            Release();
            return;
        }
        if (Timer > 0f) F_Countdown();
        else if (_lateEntryLeft > 0f)
        {
            _lateEntryLeft -= Time.FrameTime;
            if (_lateEntryLeft <= 0f && txt_Countdown is not null) txt_Countdown.Value = "";
        }
    }

    public void F_Countdown()
    {
        Timer -= Time.FrameTime;
        string s = MathF.Floor(Timer % 60f).ToString("0", CultureInfo.InvariantCulture);
        if (txt_Countdown is not null && s != LastTimer && Timer >= 0f)
        {
            int n = int.Parse(s, CultureInfo.InvariantCulture);
            Show(list_Txt.Count - 1 - n);
            if (s == "0") Release();
        }
        else if (txt_Countdown is not null && s != LastTimer)
        {
            if (_released) txt_Countdown.Value = "";
            else
            {
                // The frame jumped from inside the last second past zero: the start signal still shows
                // for its second and the cars still go.
                Show(list_Txt.Count - 1);
                Release();
                _lateEntryLeft = 1f;
            }
        }
        LastTimer = s;
    }

    private void Show(int k)
    {
        if (k < 0 || k >= list_Txt.Count || txt_Countdown is null) return;
        txt_Countdown.Value = list_Txt[k];
        Engine.Trace.Write("race", "countdown " + list_Txt[k]);
        if (_audio.Exists() && k < list_Audio.Count && list_Audio[k] is { } clip)
        {
            _audio!.Clip = clip;
            _audio!.Play();
        }
    }

    private void Release()
    {
        if (_released) return;
        _released = true;
        RaceSession.Of(Engine).SignalStart();
    }

    public void Pause()
    {
        if (!b_Pause)
        {
            if (_audio.Exists()) _audio!.Pause();
            b_Pause = true;
        }
        else
        {
            b_Pause = false;
            if (_audio.Exists()) _audio!.Resume();
        }
    }
}
