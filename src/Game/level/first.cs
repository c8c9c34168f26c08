/*
 * Selects the door cycle: DoorStopControl serves parkingpalace1 during door1, otherwise
 * parkingpalace2.
 */
namespace CityBus.Game.Level;

#pragma warning disable CS8981 // the door cycle keeps its lowercase name
public enum first
{
    door1 = 0,
    door2 = 1,
}
