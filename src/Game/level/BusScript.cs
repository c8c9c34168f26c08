/*
 * Boarding and damage meet here, mostly through calls from other scripts on the static instance.
 * Once the passengers flag is set, walking figures move to the bus and each calls Countpassengers
 * on arrival; the third arrival starts a fade and, through scheduled calls, frees the bus.
 * Contacts and water triggers report a reason to LevelFailure and then empty the health bar.
 */
using CityBus.Engine;

namespace CityBus.Game.Level;

/// <summary>On the player bus: counts boarding passengers, holds and releases the bus, turns hazards into damage.</summary>
public sealed class BusScript : Component
{
    [ThreadStatic]
    public static BusScript? instance;

    public int count;
    public bool passengers;
    public SceneObject[] passengersout = Array.Empty<SceneObject>();
    public SceneObject? SecCam;
    public RigidBody? bus;
    public int levelValue;
    public int levelValue_Scene2;

    public const int HazardLayer = 9;

    /// <summary>Boarded passengers that release the bus at the first stop (the third arrival).</summary>
    public const int PassengersNeeded = 3;

    protected override void OnCreate()
    {
        // A live earlier bus keeps the instance; a destroyed one is replaced.
        if (!IsLive(instance)) instance = this;
        for (int i = 0; i < passengersout.Length; i++) passengersout[i].SetActive(false);
        SecCam?.SetActive(false);
        if (LevelMode.IsFirst(Runtime)) levelValue = Store.GetInt("Level");
        else levelValue_Scene2 = Store.GetInt("Level_scene2");
    }

    protected override void OnStart() => bus = GetComponent<RigidBody>();

    public void StopVehicle()
    {
        if (bus != null) bus.IsKinematic = true;
    }

    public void Countpassengers()
    {
        count += 1;
        // Arrivals one and two only raise the count. The third starts the fade, the bus is freed
        // 1.5 seconds later and the panel is hidden at 2 seconds.
        if (count < PassengersNeeded) return;
        GameManager.Instance?.fadepanel?.GetComponent<AnimationController>()?.SetBool("Fade", true);
        Schedule(ShowPassenger, 1.5f);
        Schedule(HideFadepanel, 2f);
    }

    public void ShowPassenger()
    {
        ShowGroup();
        SecCam?.SetActive(false);
        if (bus != null) bus.IsKinematic = false;
    }

    public void HideFadepanel() => GameManager.Instance?.fadepanel?.SetActive(false);

    public void ReleasePasssenger() => ShowGroup();

    public void AgainDrive()
    {
        SecCam?.SetActive(false);
        if (bus != null) bus.IsKinematic = false;
    }

    private void ShowGroup()
    {
        int index = LevelMode.IsFirst(Runtime) ? levelValue : levelValue_Scene2;
        // A level without a matching entry shows no group instead of failing.
        if (index >= 0 && index < passengersout.Length) passengersout[index].SetActive(true);
    }

    protected override void OnContact(in Contact contact)
    {
        var other = contact.OtherObject;
        if (!other.CompareTag(Tags.Wood) && other.Layer != HazardLayer) return;
        // Must come before Amount, which reads the last hit. Wood wins when an object also sits on
        // the hazard layer.
        LevelFailure.Hit(other.CompareTag(Tags.Wood) ? FailReason.HitWood : FailReason.HitHazard);
        BusHealth.instance?.Amount(1f);
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (!other.SceneObject.CompareTag(Tags.Water)) return;
        LevelFailure.Hit(FailReason.Water);
        // The bar holds at most 1, so this amount empties it in one go.
        BusHealth.instance?.Amount(1f);
    }
}
