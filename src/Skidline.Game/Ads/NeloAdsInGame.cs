using Skidline.Platform.Core;

namespace Skidline.Game.Ads;

/// <summary>
/// Advert calls for buttons and menus: every time, every second time or every third time they are used.
/// The counters are shared by every copy and last as long as the program, so they are not stored.
/// </summary>
public sealed class NeloAdsInGame : Component
{
    public int PauseAdsIncrement => AdsShared.Of(Engine).PauseAdsIncrement;
    public int SomeBtnIncrement => AdsShared.Of(Engine).SomeBtnIncrement;

    public void ShowAdsOnPause()
    {
        var shared = AdsShared.Of(Engine);
        if (shared.PauseAdsIncrement % 3 == 0) Show();
        shared.PauseAdsIncrement++;
    }

    public void ShowSomeBtnAds()
    {
        var shared = AdsShared.Of(Engine);
        if (shared.SomeBtnIncrement % 2 == 0) Show();
        shared.SomeBtnIncrement++;
    }

    public void ShowPemoInterstitial() => Show();

    private void Show()
    {
        if (NeloAds.Instance(Engine) is { } ads) ads.ShowInterstitial();
        else Engine.Log.Warning($"NeloAdsInGame on '{Owner.Name}': no NeloAds in the running game, no advert");
    }
}
