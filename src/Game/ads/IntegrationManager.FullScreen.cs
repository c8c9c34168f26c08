/*
 * Loads and shows AdMob's three full-screen ad kinds, each held in its own field. A request
 * destroys the ad held, checks for internet and starts a load, whose callback stores the new ad
 * and registers its handlers. Closing an interstitial or rewarded ad requests the next one, while
 * an app-open ad is shown straight from its load callback and not reloaded on closing.
 * Interstitial and rewarded ads also carry an availability flag, and their show methods turn to
 * Orvid when AdMob has nothing to show. The RemoveAds key stops interstitial and app-open shows
 * but not rewarded ones.
 */
using System.Globalization;
using CityBus.Packages.Ads;

namespace CityBus.Game.Ads;

// AdMob's interstitial, rewarded and app-open ads: one of each held at a time.
public sealed partial class IntegrationManager
{
    public void RequestAdmobInterstitial()
    {
        try
        {
            if (AdsRemoved) return;
            if (admobInterstitialAD != null)
            {
                // The held ad is given up before the connectivity test, so an offline call ends
                // with the flag false and the field null, and ShowAdmobInterstitialAD then takes
                // its Orvid branch.
                isAdmobInterstitialAvailable = false;
                admobInterstitialAD.Destroy();
                admobInterstitialAD = null;
            }
            if (!isInternetAvailable()) return;
            Log.Write("Loading interstitial ad.");
            AdMob.LoadInterstitial(config!.admobInterstitialID, new AdRequest(), (ad, error) =>
            {
                // A failed load is only logged. The field and flag stay as the request left them,
                // and another load starts only when something calls RequestAdmobInterstitial
                // again.
                if (error != null)
                {
                    Log.Write("Interstitial ad failed to load an ad with error : " + error);
                    return;
                }
                if (ad == null)
                {
                    Log.Write("Unexpected error: Interstitial load event fired with null ad and null error.");
                    return;
                }
                isAdmobInterstitialAvailable = true;
                Log.Write("Interstitial ad loaded with response : " + ad.GetResponseInfo());
                // Two requests in flight both answer: the older ad must not be dropped undestroyed.
                if (admobInterstitialAD != null && admobInterstitialAD != ad) admobInterstitialAD.Destroy();
                admobInterstitialAD = ad;
                // Handlers belong to one ad object, so each newly loaded ad needs its own set;
                // without them a closed ad would not be followed by a new request.
                RegisterEventHandlers(ad);
            });
        }
        catch (Exception e)
        {
            Report(e);
        }
    }

    private void RegisterEventHandlers(InterstitialAd ad)
    {
        try
        {
            ad.OnAdPaid += value => Log.Write(string.Format(CultureInfo.InvariantCulture, "Interstitial ad paid {0} {1}.", value.Value, value.CurrencyCode));
            ad.OnAdImpressionRecorded += () => Log.Write("Interstitial ad recorded an impression.");
            ad.OnAdClicked += () => Log.Write("Interstitial ad was clicked.");
            ad.OnAdFullScreenContentOpened += () => Log.Write("Interstitial ad full screen content opened.");
            ad.OnAdFullScreenContentClosed += () =>
            {
                // With ads removed there is nothing to reload. The flag keeps its value, but
                // ShowAdmobInterstitialAD returns on the same key before reading it.
                if (AdsRemoved) return;
                isAdmobInterstitialAvailable = false;
                // This destroys the ad just shown and, when online, loads its successor, so the
                // next show does not have to wait for a load.
                RequestAdmobInterstitial();
                Log.Write("Interstitial ad full screen content closed.");
            };
            ad.OnAdFullScreenContentFailed += error =>
            {
                // Unlike closing, a failure to open starts no new load; it only marks the ad as
                // unavailable.
                isAdmobInterstitialAvailable = false;
                Log.Write("Interstitial ad failed to open full screen content with error : " + error);
            };
        }
        catch (Exception e)
        {
            Report(e);
        }
    }

    public void ShowAdmobInterstitialAD()
    {
        try
        {
            if (AdsRemoved) return;
            // CanShowAd is the SDK's answer about this ad, while the flag below is this class's
            // own record, lowered on close or failure. Show runs only when both agree.
            if (admobInterstitialAD != null && admobInterstitialAD.CanShowAd())
            {
                Log.Write("Showing interstitial ad.");
                if (isAdmobInterstitialAvailable) admobInterstitialAD.Show();
                return;
            }
            // AdMob has nothing to show, so Orvid gets this turn and AdMob is asked for an ad for
            // a later one. ShowOrvidInterstitial does nothing when no Orvid ad has loaded, in
            // which case the player sees no ad.
            ShowOrvidInterstitial();
            RequestAdmobInterstitial();
        }
        catch (Exception e)
        {
            Report(e);
        }
    }

    public void RequestAdmobRewardedAd()
    {
        try
        {
            // The RemoveAds key is left untested here: rewarded ads go on after ads are removed,
            // and RequestAds loads one even then.
            if (admobRewardedAD != null)
            {
                isAdmobRewardedAvailable = false;
                admobRewardedAD.Destroy();
                admobRewardedAD = null;
            }
            if (!isInternetAvailable()) return;
            Log.Write("Loading rewarded ad.");
            AdMob.LoadRewarded(config!.admobRewardedID, new AdRequest(), (ad, error) =>
            {
                if (error != null)
                {
                    Log.Write("Rewarded ad failed to load an ad with error : " + error);
                    return;
                }
                if (ad == null)
                {
                    Log.Write("Unexpected error: Rewarded load event fired with null ad and null error.");
                    return;
                }
                isAdmobRewardedAvailable = true;
                Log.Write("Rewarded ad loaded with response : " + ad.GetResponseInfo());
                // Example: two requests go out while the field is null. Ad A answers and is
                // stored; ad B answers, A is destroyed and B takes its place. The second test
                // keeps an ad that is already stored from being destroyed and then kept.
                if (admobRewardedAD != null && admobRewardedAD != ad) admobRewardedAD.Destroy();
                admobRewardedAD = ad;
                RegisterEventHandlers(ad);
            });
        }
        catch (Exception e)
        {
            Report(e);
        }
    }

    private void RegisterEventHandlers(RewardedAd ad)
    {
        try
        {
            ad.OnAdPaid += value => Log.Write(string.Format(CultureInfo.InvariantCulture, "Rewarded ad paid {0} {1}.", value.Value, value.CurrencyCode));
            ad.OnAdImpressionRecorded += () => Log.Write("Rewarded ad recorded an impression.");
            ad.OnAdClicked += () => Log.Write("Rewarded ad was clicked.");
            ad.OnAdFullScreenContentOpened += () => Log.Write("Rewarded ad full screen content opened.");
            ad.OnAdFullScreenContentClosed += () =>
            {
                isAdmobRewardedAvailable = false;
                // The next video is requested on closing, whether or not a reward was granted; the
                // reward travels separately through OnAdmobReward.
                RequestAdmobRewardedAd();
                Log.Write("Rewarded ad full screen content closed.");
            };
            ad.OnAdFullScreenContentFailed += error =>
            {
                isAdmobRewardedAvailable = false;
                Log.Write("Rewarded ad failed to open full screen content with error : " + error);
            };
        }
        catch (Exception e)
        {
            Report(e);
        }
    }

    public void ShowAdmobRewardedAd()
    {
        try
        {
            if (admobRewardedAD != null && admobRewardedAD.CanShowAd())
            {
                Log.Write("Showing rewarded ad.");
                // The reward is tied to the callback given to Show, so opening or closing the
                // video pays nothing by itself.
                if (isAdmobRewardedAvailable) admobRewardedAD.Show(OnAdmobReward);
                return;
            }
            Log.Write("Rewarded ad is not ready yet.");
            // Orvid stands in at once if it has a video loaded, and pays through the same stored
            // callback; the AdMob request prepares a later show.
            ShowOrvidRewardedAd();
            RequestAdmobRewardedAd();
        }
        catch (Exception e)
        {
            Report(e);
        }
    }

    // The stored callback is never cleared: every later reward runs it again.
    private void OnAdmobReward(Reward reward)
    {
        // Set by ShowRewardedVideo, and null before its first call, so a video started directly by
        // then only writes the log. The SDK's amount and type are logged but not passed on: the
        // callback decides what is paid.
        rewardedADCallBack?.Invoke();
        Log.Write(string.Format(CultureInfo.InvariantCulture, "Rewarded ad granted a reward: {0} {1}", reward.Amount, reward.Type));
    }

    public void RequestAppOpenAD()
    {
        try
        {
            // No RemoveAds test at this point; RequestAds skips this call when ads are removed,
            // and ShowAppOpenAD tests the key itself.
            if (admobAppOpenAD != null)
            {
                admobAppOpenAD.Destroy();
                admobAppOpenAD = null;
            }
            if (!isInternetAvailable()) return;
            Log.Write("Loading app open ad.");
            AdMob.LoadAppOpen(config!.admobAppOpenID, new AdRequest(), (ad, error) =>
            {
                if (error != null)
                {
                    Log.Write("App open ad failed to load an ad with error : " + error);
                    return;
                }
                if (ad == null)
                {
                    Log.Write("Unexpected error: App open ad load event fired with  null ad and null error.");
                    return;
                }
                Log.Write("App open ad loaded with response : " + ad.GetResponseInfo());
                if (admobAppOpenAD != null && admobAppOpenAD != ad) admobAppOpenAD.Destroy();
                admobAppOpenAD = ad;
                // Registered before the show on the next line, so that the opening and impression
                // events of this ad are logged.
                RegisterEventHandlers(ad);
                ShowAppOpenAD();
            });
        }
        catch (Exception e)
        {
            Report(e);
        }
    }

    private void RegisterEventHandlers(AppOpenAd ad)
    {
        try
        {
            ad.OnAdPaid += value => Log.Write(string.Format(CultureInfo.InvariantCulture, "App open ad paid {0} {1}.", value.Value, value.CurrencyCode));
            ad.OnAdImpressionRecorded += () => Log.Write("App open ad recorded an impression.");
            ad.OnAdClicked += () => Log.Write("App open ad was clicked.");
            ad.OnAdFullScreenContentOpened += () => Log.Write("App open ad full screen content opened.");
            ad.OnAdFullScreenContentClosed += () => Log.Write("App open ad full screen content closed.");
            ad.OnAdFullScreenContentFailed += error => Log.Write("App open ad failed to open full screen content with error : " + error);
        }
        catch (Exception e)
        {
            Report(e);
        }
    }

    /// <summary>Shows the app-open ad once per run, as soon as it has loaded.</summary>
    public void ShowAppOpenAD()
    {
        try
        {
            if (AdsRemoved) return;
            // The flag is not lowered here, so an app-open ad loaded after the first show is
            // stored but not displayed.
            if (admobAppOpenAD == null || isAdmobAppOpenShowed) return;
            if (admobAppOpenAD.CanShowAd())
            {
                Log.Write("Showing app open ad.");
                admobAppOpenAD.Show();
                // Set after Show returns: if Show throws, the flag stays false and a later call
                // can try again. The not-ready branch leaves it false too.
                isAdmobAppOpenShowed = true;
            }
            else
            {
                Log.Write("App open ad is not ready yet.");
            }
        }
        catch (Exception e)
        {
            Report(e);
        }
    }
}
