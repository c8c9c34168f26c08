using CityBus.Engine;
using CityBus.Packages.Ads;

namespace CityBus.Game.Ads;

/// <summary>
/// The one way the game reaches advertising. It lives for the whole run (its object survives
/// every scene load), drives AdMob and the Orvid network, and lets each stand in for the other
/// when it has nothing ready. Every operation that can fail logs the failure and returns.
/// </summary>
public sealed partial class IntegrationManager : Component, IOrvidInitializationListener, IOrvidLoadListener, IOrvidShowListener
{
    public const string RemoveAdsKey = "RemoveAds";

    private InternetConnectivityChecker? InternetChkScript;
    [ThreadStatic]
    public static IntegrationManager? Instance;
    public AdIdsManager? config;
    private Action? rewardedADCallBack;
    private Action? rewardedADFunction;
    public BannerView? admobBannerView;
    public BannerView? admobMediumBannerView;
    public InterstitialAd? admobInterstitialAD;
    public RewardedAd? admobRewardedAD;
    public AppOpenAd? admobAppOpenAD;
    public bool isBannerVisible;
    public bool isMediumBannerVisible;
    public bool isOrvidRewardedAdAvailable;
    public bool isOrvidInterstitialLoaded;
    public bool isAdmobAppOpenShowed;
    public bool isAdmobInterstitialAvailable;
    public bool isAdmobRewardedAvailable;

    // Made once so that asking for a rewarded video every frame costs nothing.
    private Action? showOrvidRewarded;
    private Action? showAdmobRewarded;

    private AdMobSdk AdMob => AdMobSdk.For(Runtime);
    private OrvidAdsSdk Orvid => OrvidAdsSdk.For(Runtime);
    private bool AdsRemoved => Store.GetInt(RemoveAdsKey) != 0;

    private void Report(Exception e) => AdFailure.Report(Log, e);

    protected override void OnCreate()
    {
        try
        {
            InternetChkScript = GetComponent<InternetConnectivityChecker>();
            config = GetComponent<AdIdsManager>();
            Scenes.KeepAcrossLoads(SceneObject);
            // A later copy takes over: no test for an earlier one.
            Instance = this;
        }
        catch (Exception e)
        {
            Report(e);
        }
    }

    protected override void OnStart()
    {
        try
        {
            App.SleepTimeout = ApplicationServices.NeverSleep;
        }
        catch (Exception e)
        {
            Report(e);
        }
        try
        {
            InitAdmobAds();
            Schedule(InitOrvidAds, 3f);
        }
        catch (Exception e)
        {
            Report(e);
        }
    }

    private void InitAdmobAds()
    {
        try
        {
            // No time-out and no retry: if AdMob never reports ready, the start-up requests never go out.
            AdMob.Initialize(_ => StartRoutine(RequestAds()));
        }
        catch (Exception e)
        {
            Report(e);
        }
    }

    private IEnumerator<Wait?> RequestAds()
    {
        if (AdsRemoved)
        {
            RequestAdmobRewardedAd();
            yield break;
        }
        RequestAppOpenAD();
        yield return Wait.ForSeconds(0.3f);
        RequestAdmobBanner();
        yield return Wait.ForSeconds(0.3f);
        RequestAdmobInterstitial();
        RequestAdmobRewardedAd();
    }

    private AdRequest CreateAdRequest() => new();

    private bool isInternetAvailable() => InternetChkScript!.isInternetAvailable();

    /// <summary>Shows an interstitial from whichever network has one ready (AdMob first), else asks both for one.</summary>
    public void ShowInterstitial()
    {
        try
        {
            if (admobInterstitialAD != null && admobInterstitialAD.CanShowAd())
            {
                ShowAdmobInterstitialAD();
                return;
            }
            if (isOrvidInterstitialLoaded)
            {
                ShowOrvidInterstitial();
                return;
            }
            RequestAdmobInterstitial();
            RequestOrvidInterstitial();
        }
        catch (Exception e)
        {
            Report(e);
        }
    }

    /// <summary>True when a rewarded video can be shown now; picks the network (Orvid first).</summary>
    public bool HasRewardedVideo()
    {
        if (isOrvidRewardedAdAvailable)
        {
            rewardedADFunction = showOrvidRewarded ??= ShowOrvidRewardedAd;
            return true;
        }
        if (admobRewardedAD != null && admobRewardedAD.CanShowAd())
        {
            rewardedADFunction = showAdmobRewarded ??= ShowAdmobRewardedAd;
            return true;
        }
        return false;
    }

    /// <summary>Keeps <paramref name="_successCallBack"/> as the reward and runs the show chosen last.</summary>
    public void ShowRewardedVideo(Action _successCallBack)
    {
        try
        {
            rewardedADCallBack = _successCallBack;
            rewardedADFunction?.Invoke();
        }
        catch (Exception e)
        {
            Report(e);
        }
    }

    /// <summary>Switches off every ad but the rewarded ones, for good.</summary>
    public void RemoveAds()
    {
        try
        {
            Store.SetInt(RemoveAdsKey, 1);
            HideAdmobBanner();
            HideAdmobMediumBanner();
        }
        catch (Exception e)
        {
            Report(e);
        }
    }

    public void InitCustomEvent(string str) { }

    private bool isEditor() => false;

    private void InitAnalytics() { }
}
