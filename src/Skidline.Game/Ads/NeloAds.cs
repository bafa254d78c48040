using System.Collections;
using Skidline.Ads;
using Skidline.Platform.Core;
using Skidline.Platform.UI;

namespace Skidline.Game.Ads;

/// <summary>
/// Asks for advert consent once (the consent page, until the player answers) and shows interstitials
/// through the advertising package when the game asks for one.
/// </summary>
public sealed class NeloAds : Component
{
    public Menu_Manager? menu_Manager;
    public PageGroup? ConsentPage;

    /// <summary>The most recently created live <see cref="NeloAds"/> of the engine.</summary>
    public static NeloAds? Instance(Engine engine) => AdsShared.Of(engine).Instance is { } ads && ads.Exists() ? ads : null;

    private AdvertPackage Package => AdvertPackage.Of(Engine);

    protected override void OnCreate() => AdsShared.Of(Engine).Instance = this;

    protected override void OnFirstFrame()
    {
        if (Package.ConsentWasSet) Package.Initialize();
        else StartRoutine(ShowGDPR());
    }

    /// <summary>Opens the consent page; a scene without one (a track) does not ask.</summary>
    public IEnumerator ShowGDPR()
    {
        if (ConsentPage is null) yield break;
        yield return Wait.Seconds(0.1f);
        if (menu_Manager.Exists() && ConsentPage.Exists()) menu_Manager!.GoToOtherPage(ConsentPage!);
        else Engine.Log.Warning($"NeloAds on '{Owner.Name}': the page switcher or the consent page is missing, consent is not asked");
    }

    public void SetUserConsent(bool YesOrNo)
    {
        Package.SetUserConsent(YesOrNo);
        Package.Initialize();
    }

    public void Initializegdpr() => Package.Initialize();

    public void ShowInterstitial()
    {
        _log = Engine.Log;
        if (Package.IsInterstitialAvailable) Package.ShowInterstitial(InterstitialClosed);
        else Package.Initialize();
    }

    // An advert asked for just before a scene load is closed after this component's scene has gone.
    private Logger? _log;

    public void InterstitialClosed() => (Owner.Engine?.Log ?? _log)?.Info("Interstitial Colsed");

    protected override void OnDestroyed()
    {
        var shared = AdsShared.Of(Engine);
        if (shared.Instance == this) shared.Instance = null;
    }
}
