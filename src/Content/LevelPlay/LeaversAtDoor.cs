using CityBus.Engine;
using CityBus.Game;

namespace CityBus.Content.LevelPlay;

/// <summary>
/// On the group of passengers who leave the bus: when the group is shown they step out of the
/// front door, one behind the other along the bus's side. Standing where the level file put them
/// they could be inside a bus parked off-centre, and a released bus would be shoved aside.
/// </summary>
public sealed class LeaversAtDoor : Component
{
    /// <summary>Spacing of the leavers along the bus's side, in metres.</summary>
    public const float Spacing = 0.8f;

    protected override void OnEnable()
    {
        var door = FindWithTag(Tags.Start)?.Transform;
        var bus = door?.Parent;
        if (door == null || bus == null) return;
        var back = -bus.Forward;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var at = door.Position + back * (Spacing * i);
            Transform.GetChild(i).Position = at;
        }
    }
}
