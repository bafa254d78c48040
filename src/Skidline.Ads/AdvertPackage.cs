using Skidline.Platform.Core;
using Skidline.Platform.Input;
using Skidline.Platform.UI;

namespace Skidline.Ads;

/// <summary>
/// The advertising package the game talks to: it records the player's consent in its own stored key,
/// starts when asked, loads one interstitial at a time and shows it as a closable full-screen page. Its
/// adverts are our own, made on the spot: it never opens a connection. One package per engine, living as
/// long as the engine, so a loaded advert and a page on screen survive scene loads.
/// </summary>
public sealed class AdvertPackage : IEngineSystem
{
    /// <summary>The package's own stored key: 1 accepted, 2 declined; absent until the player answers.</summary>
    public const string ConsentKey = "UserConsent";
    public const int ConsentAccepted = 1;
    public const int ConsentDeclined = 2;

    private readonly Engine _engine;
    private double? _readyAt;
    private SceneObject? _page;
    private Button? _closeButton;
    private SceneObject? _selectedBefore;
    private Action? _onClosed;
    private long _shownFrame;

    private AdvertPackage(Engine engine) => _engine = engine;

    /// <summary>The engine's advertising package, created on first use.</summary>
    public static AdvertPackage Of(Engine engine) => engine.GetOrAddSystem(() => new AdvertPackage(engine));

    /// <summary>Seconds from a start (or a shown advert) until the next interstitial is ready.</summary>
    public float LoadSeconds { get; set; } = 0.5f;

    public bool IsInitialized { get; private set; }

    /// <summary>Whether the player has answered the consent prompt.</summary>
    public bool ConsentWasSet => _engine.Settings.HasKey(ConsentKey);

    /// <summary>Whether adverts may use what they know of the player: only after an explicit yes.</summary>
    public bool Personalised => _engine.Settings.GetInt(ConsentKey) == ConsentAccepted;

    public bool IsInterstitialAvailable { get; private set; }

    public bool IsInterstitialShowing => _page.Exists();

    /// <summary>Interstitials shown since the engine started.</summary>
    public int InterstitialsShown { get; private set; }

    public event Action? InterstitialOpened;
    public event Action? InterstitialClosed;

    public void SetUserConsent(bool accepted) =>
        _engine.Settings.SetInt(ConsentKey, accepted ? ConsentAccepted : ConsentDeclined);

    /// <summary>Starts the package with the recorded consent (none recorded: non-personalised) and loads an interstitial if none is ready or coming.</summary>
    public void Initialize()
    {
        if (!IsInitialized)
        {
            IsInitialized = true;
            string consent = !ConsentWasSet ? "not asked" : Personalised ? "accepted" : "declined";
            _engine.Log.Info($"Adverts started (consent {consent}); adverts are made locally, nothing is fetched");
        }
        if (!IsInterstitialAvailable && _readyAt is null && !IsInterstitialShowing) _readyAt = _engine.Time.Now + LoadSeconds;
    }

    /// <summary>Shows the loaded interstitial over everything; <paramref name="closed"/> runs when the player closes it. False when none is ready.</summary>
    public bool ShowInterstitial(Action? closed)
    {
        if (!IsInterstitialAvailable || IsInterstitialShowing) return false;
        IsInterstitialAvailable = false;
        _onClosed = closed;
        var events = EventSystem.Of(_engine);
        _selectedBefore = events?.Selected;
        (_page, _closeButton) = InterstitialPage.Build(InterstitialsShown, Personalised, this);
        _engine.Add(_page);
        _engine.KeepAcrossLoads(_page);
        InterstitialsShown++;
        _shownFrame = _engine.Time.FrameCount;
        events?.SetSelected(_closeButton.Owner);
        _engine.Trace.Write("advert", "shown");
        InterstitialOpened?.Invoke();
        return true;
    }

    /// <summary>Takes the interstitial away (the page's close button), gives the focus back and starts loading the next one.</summary>
    public void CloseInterstitial()
    {
        if (!IsInterstitialShowing) return;
        _engine.Destroy(_page!);
        _page = null;
        _closeButton = null;
        if (_selectedBefore.Exists() && EventSystem.Of(_engine) is { } events) events.SetSelected(_selectedBefore);
        _selectedBefore = null;
        _readyAt = _engine.Time.Now + LoadSeconds;
        var closed = _onClosed;
        _onClosed = null;
        _engine.Trace.Write("advert", "closed");
        InterstitialClosed?.Invoke();
        closed?.Invoke();
    }

    void IEngineSystem.AfterFrame(Engine engine)
    {
        if (_readyAt is { } at && engine.Time.Now >= at)
        {
            _readyAt = null;
            IsInterstitialAvailable = true;
        }
        // Escape or a pad's Back closes the page, though not with the press that made it appear.
        if (_closeButton.Exists() && engine.Time.FrameCount > _shownFrame && engine.Input().GetButtonDown(InputConfiguration.Cancel))
        {
            CloseInterstitial();
            return;
        }
        // The page is modal: keys and pads always act on its close button, even after a scene load brought a new event-dispatch object.
        if (_closeButton.Exists() && EventSystem.Of(engine) is { } events && events.Selected != _closeButton!.Owner)
            events.SetSelected(_closeButton.Owner);
    }
}
