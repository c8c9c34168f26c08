using CityBus.Engine;

namespace CityBus.Game.Level;

/// <summary>
/// On an animated bus door: the ends of the open and close clips drive boarding, release and
/// completion. First opening: boarding; first closing: bus released; second opening: passengers
/// out, doors close 1.5 s later; second closing: level complete.
/// </summary>
public sealed class BusDoorAnimations : Component
{
    [ThreadStatic]
    public static BusDoorAnimations? instance;

    public AnimationController? anim;
    public first door = first.door1;

    protected override void OnCreate()
    {
        if (instance == null || !IsLive(instance)) instance = this;
    }

    protected override void OnStart() => anim = GetComponent<AnimationController>();

    public void IsDoorOpen()
    {
        if (door == first.door1)
        {
            BusScript.instance!.passengers = true;
        }
        else
        {
            BusScript.instance!.ReleasePasssenger();
            Schedule(OrderDoorCLose, 1.5f);
        }
    }

    public void IsDoorClose()
    {
        if (door == first.door1)
        {
            BusScript.instance!.AgainDrive();
            door = first.door2;
        }
        else
        {
            LevelTriggers.Instance!.LevelComplete();
        }
    }

    public void OrderDoorCLose() => anim?.SetBool("IsOpen", false);
}
