/*
 * Holds the ad identifiers and banner positions as plain fields, and on creation overwrites the
 * identifiers with the test constants when TestMode is set. Readers take the fields directly, so
 * they must read them after OnCreate has run.
 */
using CityBus.Engine;
using CityBus.Packages.Ads;

namespace CityBus.Game.Ads;

/// <summary>Every ad identifier and the two banner positions; test mode swaps in the networks' test ids.</summary>
public sealed class AdIdsManager : Component
{
    /// <summary>
    /// Looked at once, in OnCreate; changing it later swaps nothing.
    /// </summary>
    public bool TestMode;
    public AdPosition bannerPosition;
    public AdPosition Medium_bannerPosition;
    public string admobAppID = "";
    public string admobBannerID = "";
    public string admobMediumBannerID = "";
    public string admobInterstitialID = "";
    public string admobRewardedID = "";
    public string admobAppOpenID = "";
    public string orvidAdsId = "";
    public string orvidRewardedID = "rewardedVideo";
    public string orvidInterstitialID = "video";

    public const string TestAppID = "ca-app-pub-3940256099942544~3347511713";
    public const string TestBannerID = "ca-app-pub-3940256099942544/6300978111";
    public const string TestInterstitialID = "ca-app-pub-3940256099942544/1033173712";
    public const string TestRewardedID = "ca-app-pub-3940256099942544/5224354917";
    public const string TestAppOpenID = "ca-app-pub-3940256099942544/3419835294";
    public const string TestOrvidAdsId = "87024";

    // Runs before the ad manager's start step, the first moment any id is read.
    protected override void OnCreate()
    {
        // Outside test mode the fields keep the values they already hold, including empty ones.
        if (!TestMode) return;
        admobAppID = TestAppID;
        admobBannerID = TestBannerID;
        // Both banner sizes share one test id.
        admobMediumBannerID = TestBannerID;
        admobInterstitialID = TestInterstitialID;
        admobRewardedID = TestRewardedID;
        admobAppOpenID = TestAppOpenID;
        orvidAdsId = TestOrvidAdsId;
        // Put back to the same names as the field defaults, so values set elsewhere do not survive
        // into test mode.
        orvidRewardedID = "rewardedVideo";
        orvidInterstitialID = "video";
    }
}
