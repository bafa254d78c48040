using Skidline.Platform.Core;

namespace Skidline.Game.Ads;

/// <summary>What the advert components share within one running game: the current <see cref="NeloAds"/> and the call counters.</summary>
internal sealed class AdsShared : IEngineSystem
{
    public NeloAds? Instance;
    public int PauseAdsIncrement;
    public int SomeBtnIncrement;

    public static AdsShared Of(Engine engine) => engine.GetOrAddSystem(() => new AdsShared());
}
