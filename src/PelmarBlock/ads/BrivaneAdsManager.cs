using System.Numerics;
using Pelmar.Platform;

namespace BrivaneGame;

/// Banner, interstitial and rewarded-video scheduling over the two ad networks.
/// (Placeholder with the final surface; the scheduling is filled in separately.)
public sealed class BrivaneAdsManager : Component, IBrivaneAdsManager
{
    public static BrivaneAdsManager Instance => BrivaneSingleton<BrivaneAdsManager>.Instance;

    public bool IsSetuped => false;
    public void setup() { }
    public void ShowBanner() { }
    public void ShowBannerRect() { }
    public void ShowBannerRect(AdPosition positon) { }
    public void EnableAds() { }
    public void DisableAds() { }
    public void HideBanner() { }
    public void ShowInter() { }
    public void ShowVideoReward(Action<bool> _finish) { }
    public void ShowRewardAdmob() { }
    public void ShowRewardUnity() { }
    public void ProcessReward() { }
    public void ProcessRewardDiamond(int diamond) { }
    public bool CheckHasReward() => false;
    public int GetAdsPause() => BrivaneExecute.Instance.adsPause;
    public int GetAdsOver() => BrivaneExecute.Instance.adsOver;
    public int GetAdsReplay() => BrivaneExecute.Instance.adsReplay;
}

public interface IBrivaneAdsManager
{
    void ShowBanner();
    void HideBanner();
    void ShowInter();
}

public enum AdPosition { Bottom, Center }
