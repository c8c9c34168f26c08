using CityBus.Engine;
using CityBus.Game.Ads;

namespace CityBus.Game.Progress;

/// <summary>
/// First object of the start-up scene: two seconds in, takes the online road (consent gate) when
/// the connectivity probe found the internet, otherwise the offline road (a scene loader).
/// </summary>
public sealed class FirstTimeScript : Component
{
    /// <summary>Carries a <see cref="SceneLoader"/>; activated on the offline road.</summary>
    public SceneObject? SceneLoader;

    /// <summary>Carries the consent gate; activated on the online road.</summary>
    public SceneObject? GDPR;

    public const float Wait = 2f;

    protected override void OnStart() => Schedule(Delay, Wait);

    private void Delay()
    {
        try
        {
            // Read once, at this moment.
            if (InternetConnectivityChecker.InternetAvailable) GDPR!.SetActive(true);
            else SceneLoader!.SetActive(true);
        }
        catch (CustomException e)
        {
            Log.Write("Caught a CustomException: " + e.Message);
        }
        catch (Exception e)
        {
            Log.Write("Caught an unexpected exception: " + e.Message);
        }
    }
}
