/*
 * Tells two places apart by the fixed values 0 and 1.
 */
namespace CityBus.Game.Level;

public enum ParkingPalace
{
    Place1 = 0,
    Place2 = 1,
}
