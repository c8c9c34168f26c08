/*
 * Runs the Orvid network through its listener callbacks. InitOrvidAds, scheduled by OnStart,
 * starts the SDK; once that completes, the first loads are requested. A request lowers the
 * placement's flag, the loaded callback raises it, and the show methods act only while it is up. A
 * finished show requests the next ad, and a failed one turns to AdMob first. The callbacks serve
 * both placements and tell them apart by comparing the ad unit id with the ids in config.
 */
using CityBus.Packages.Ads;

namespace CityBus.Game.Ads;

// The Orvid network: one interstitial and one rewarded placement; this component is its listener.
public sealed partial class IntegrationManager
{
    private void InitOrvidAds()
    {
        try
        {
            // Runs once per run: without internet now, the network stays off until the game restarts.
            if (!isInternetAvailable()) return;
            // Passing this component as listener brings the result to OnInitializationComplete or
            // OnInitializationFailed, where the first loads are or are not requested.
            Orvid.Initialize(config!.orvidAdsId, config.TestMode, this);
        }
        catch (Exception e)
        {
            Report(e);
        }
    }

    public void OnInitializationComplete()
    {
        try
        {
            Log.Write("Orvid Ads initialization complete.");
            RequestOrvidRewardedAd();
            // Only the interstitial depends on the RemoveAds key; the rewarded video is offered to
            // players who removed ads as well.
            if (!AdsRemoved) RequestOrvidInterstitial();
        }
        catch (Exception e)
        {
            Report(e);
        }
    }

    public void OnInitializationFailed(OrvidInitializationError error, string message)
    {
        try
        {
            // No load is requested after a failure, so the flags are not raised from here and
            // HasRewardedVideo goes on to look at AdMob.
            Log.Write("Orvid Ads Initialization Failed: " + error + " - " + message);
        }
        catch (Exception e)
        {
            Report(e);
        }
    }

    public void RequestOrvidRewardedAd()
    {
        try
        {
            // Lowered before the connectivity test, so HasRewardedVideo stops choosing Orvid until
            // OnOrvidAdsAdLoaded reports a new video, even when no load can start.
            isOrvidRewardedAdAvailable = false;
            if (isInternetAvailable())
            {
                Orvid.Load(config!.orvidRewardedID, this);
                Log.Write("Orvid Rewarded Ad..");
            }
        }
        catch (Exception e)
        {
            Report(e);
        }
    }

    public void RequestOrvidInterstitial()
    {
        try
        {
            if (AdsRemoved) return;
            isOrvidInterstitialLoaded = false;
            if (isInternetAvailable())
            {
                Orvid.Load(config!.orvidInterstitialID, this);
                Log.Write("Orvid Interstitial Ad..");
            }
        }
        catch (Exception e)
        {
            Report(e);
        }
    }

    public void OnOrvidAdsAdLoaded(string adUnitId)
    {
        try
        {
            // An id that matches neither placement changes no flag.
            if (adUnitId == config!.orvidRewardedID) isOrvidRewardedAdAvailable = true;
            else if (adUnitId == config.orvidInterstitialID) isOrvidInterstitialLoaded = true;
        }
        catch (Exception e)
        {
            Report(e);
        }
    }

    public void OnOrvidAdsFailedToLoad(string adUnitId, OrvidLoadError error, string message)
    {
        try
        {
            // The flag is already false from the request, so only the log is written; no retry
            // starts here.
            if (adUnitId == config!.orvidRewardedID || adUnitId == config.orvidInterstitialID)
                Log.Write("Loading Failed Error is " + error + "Message is " + message);
        }
        catch (Exception e)
        {
            Report(e);
        }
    }

    public void ShowOrvidRewardedAd()
    {
        try
        {
            if (isOrvidRewardedAdAvailable) Orvid.Show(config!.orvidRewardedID, this);
        }
        catch (Exception e)
        {
            Report(e);
        }
    }

    public void ShowOrvidInterstitial()
    {
        try
        {
            // The key is tested again at show time because ads may have been removed after this
            // interstitial was loaded.
            if (!AdsRemoved && isOrvidInterstitialLoaded) Orvid.Show(config!.orvidInterstitialID, this);
        }
        catch (Exception e)
        {
            Report(e);
        }
    }

    public void OnOrvidAdsShowComplete(string adID, OrvidShowCompletionState showCompletionState)
    {
        try
        {
            // The completion state matters only for the rewarded video. An interstitial is
            // replaced after a skipped show just as after a completed one.
            if (adID == config!.orvidRewardedID && showCompletionState == OrvidShowCompletionState.Completed)
            {
                // The same callback serves AdMob rewards; it is null, and nothing is paid, if
                // ShowRewardedVideo has not yet run.
                rewardedADCallBack?.Invoke();
                isOrvidRewardedAdAvailable = false;
                RequestOrvidRewardedAd();
                return;
            }
            // A skipped rewarded video changes nothing: no reward, no reload.
            if (adID == config.orvidInterstitialID && !AdsRemoved) RequestOrvidInterstitial();
        }
        catch (Exception e)
        {
            Report(e);
        }
    }

    public void OnOrvidAdsShowFailure(string adUnitId, OrvidShowError error, string message)
    {
        try
        {
            if (adUnitId == config!.orvidRewardedID)
            {
                ShowAdmobRewardedAd();
                // Lowers the rewarded flag and, when online, loads a fresh video in place of the
                // one that failed to show.
                RequestOrvidRewardedAd();
            }
            else if (adUnitId == config.orvidInterstitialID && !AdsRemoved)
            {
                ShowAdmobInterstitialAD();
                RequestOrvidInterstitial();
            }
        }
        catch (Exception e)
        {
            Report(e);
        }
    }

    /// <summary>
    /// The listener interface requires this and the click callback; flags and reloads follow from
    /// the end of a show, not from its start.
    /// </summary>
    public void OnOrvidAdsShowStart(string adUnitId) { }

    public void OnOrvidAdsShowClick(string adUnitId) { }
}
