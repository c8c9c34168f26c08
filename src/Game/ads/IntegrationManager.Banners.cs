/*
 * Creates, shows, hides and destroys two AdMob banner views, each held in its own field beside a
 * flag that records whether it has been shown. A request builds the view, attaches the log
 * handlers and only then starts the load. Show and hide return early when the flag already has the
 * wanted value. RequestAds asks for the standard banner at start-up; RemoveAds stores its key and
 * hides both, after which requests and shows return at once.
 */
using System.Globalization;
using CityBus.Packages.Ads;

namespace CityBus.Game.Ads;

// The standard banner and the medium banner, both from AdMob.
public sealed partial class IntegrationManager
{
    private void RequestAdmobBanner()
    {
        try
        {
            if (!isInternetAvailable() || AdsRemoved) return;
            Log.Write("Creating banner view.");
            // One standard view at a time: the old one must be destroyed before the field is
            // overwritten, or nothing would hold a reference to destroy it by.
            if (admobBannerView != null) DestroyAd();
            admobBannerView = AdMob.CreateBannerView(config!.admobBannerID, AdSize.Banner, config.bannerPosition);
            // Handlers go on before LoadAd, so that the outcome of this load cannot arrive
            // unheard.
            ListenToAdEvents();
            admobBannerView.LoadAd(CreateAdRequest());
        }
        catch (Exception e)
        {
            Report(e);
        }
    }

    private void ListenToAdEvents()
    {
        try
        {
            // The handler captures this local, not the field, so it still reads the view that
            // raised the event after the field has been cleared or given a newer view.
            var view = admobBannerView!;
            view.OnBannerAdLoaded += () => Log.Write("Banner view loaded an ad with response : " + view.GetResponseInfo());
            AttachBannerLogs(view);
        }
        catch (Exception e)
        {
            Report(e);
        }
    }

    // Nothing here reloads a banner: after a failed load the view stays empty.
    private void AttachBannerLogs(BannerView view)
    {
        view.OnBannerAdLoadFailed += error => Log.Write("Banner view failed to load an ad with error : " + error);
        view.OnAdPaid += value => Log.Write(string.Format(CultureInfo.InvariantCulture, "Banner view paid {0} {1}.", value.Value, value.CurrencyCode));
        view.OnAdImpressionRecorded += () => Log.Write("Banner view recorded an impression.");
        view.OnAdClicked += () => Log.Write("Banner view was clicked.");
        view.OnAdFullScreenContentOpened += () => Log.Write("Banner view full screen content opened.");
        view.OnAdFullScreenContentClosed += () => Log.Write("Banner view full screen content closed.");
    }

    public void ShowAdmobBanner()
    {
        try
        {
            if (AdsRemoved || isBannerVisible) return;
            // Null until a request has built a view. The early call is not remembered: the flag
            // stays false and the caller has to show again later.
            if (admobBannerView == null) return;
            admobBannerView.Show();
            // Set only after Show has returned, so a Show that throws leaves the flag false and
            // the next call tries again.
            isBannerVisible = true;
        }
        catch (Exception e)
        {
            Report(e);
        }
    }

    public void HideAdmobBanner()
    {
        // The RemoveAds key is not tested here because RemoveAds stores it before calling this;
        // such a test would leave the banner on screen.
        if (!isBannerVisible) return;
        try
        {
            admobBannerView!.Hide();
            isBannerVisible = false;
        }
        catch (Exception e)
        {
            Report(e);
        }
    }

    public void DestroyAd()
    {
        if (admobBannerView == null) return;
        try
        {
            Log.Write("Destroying banner view.");
            admobBannerView.Destroy();
            // Cleared so that ShowAdmobBanner finds null and returns instead of using a destroyed
            // view.
            admobBannerView = null;
        }
        catch (Exception e)
        {
            Report(e);
        }
    }

    private void RequestAdmobMediumBanner()
    {
        try
        {
            if (AdsRemoved) return;
            if (admobMediumBannerView != null) DestroyMediumAd();
            admobMediumBannerView = AdMob.CreateBannerView(config!.admobMediumBannerID, AdSize.MediumRectangle, config.Medium_bannerPosition);
            ListenToAdEventsMediumBanner();
            admobMediumBannerView.LoadAd(CreateAdRequest());
        }
        catch (Exception e)
        {
            Report(e);
        }
    }

    private void ListenToAdEventsMediumBanner()
    {
        try
        {
            var view = admobMediumBannerView!;
            view.OnBannerAdLoaded += () =>
            {
                Log.Write("Banner view loaded an ad with response : " + view.GetResponseInfo());
                // Visible only after a show: hide it as soon as it arrives.
                isMediumBannerVisible = true;
                // HideAdmobMediumBanner returns at once while the flag is false, which is why it
                // was raised just before. The flag goes false, true, then false again after Hide,
                // so a later ShowAdmobMediumBanner gets past its own test.
                HideAdmobMediumBanner();
            };
            AttachBannerLogs(view);
        }
        catch (Exception e)
        {
            Report(e);
        }
    }

    public void ShowAdmobMediumBanner()
    {
        try
        {
            if (AdsRemoved || isMediumBannerVisible) return;
            if (admobMediumBannerView == null) return;
            admobMediumBannerView.Show();
            isMediumBannerVisible = true;
        }
        catch (Exception e)
        {
            Report(e);
        }
    }

    public void HideAdmobMediumBanner()
    {
        // As with the standard banner, RemoveAds relies on this working after its key is stored.
        if (!isMediumBannerVisible) return;
        try
        {
            admobMediumBannerView!.Hide();
            isMediumBannerVisible = false;
        }
        catch (Exception e)
        {
            Report(e);
        }
    }

    public void DestroyMediumAd()
    {
        if (admobMediumBannerView == null) return;
        try
        {
            Log.Write("Destroying banner view.");
            admobMediumBannerView.Destroy();
            admobMediumBannerView = null;
        }
        catch (Exception e)
        {
            Report(e);
        }
    }

    /// <summary>Nothing in the game asks for the medium banner; tests and tools do through this.</summary>
    internal void RequestMediumBannerForTests() => RequestAdmobMediumBanner();
}
