/*
 * Numbers two passenger states, in as 0 and out as 1.
 */
namespace CityBus.Game.Level;

public enum PassengerMode
{
    passengerin = 0,
    passengerout = 1,
}
