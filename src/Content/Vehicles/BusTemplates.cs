using CityBus.Engine;

namespace CityBus.Content.Vehicles;

/// <summary>The vehicle templates that level scenes copy to the spawn point.</summary>
public static class BusTemplates
{
    /// <summary>
    /// A template of vehicle <paramref name="vehicleIndex"/> (0 to 3). <paramref name="addGameComponents"/>
    /// runs on the copy's root after the bus is built (the level's bus logic, collision handling, fall check).
    /// </summary>
    public static Template Create(int vehicleIndex, Action<SceneObject>? addGameComponents = null)
    {
        var name = VehicleCatalog.Name(vehicleIndex);
        return new Template(name, root =>
        {
            BusBuilder.BuildDrivable(root, VehicleCatalog.Design(vehicleIndex));
            addGameComponents?.Invoke(root);
        });
    }

    /// <summary>All four templates in vehicle-index order.</summary>
    public static Template[] CreateAll(Action<SceneObject>? addGameComponents = null)
    {
        var all = new Template[VehicleCatalog.Count];
        for (int i = 0; i < all.Length; i++) all[i] = Create(i, addGameComponents);
        return all;
    }

    /// <summary>The look of vehicle <paramref name="vehicleIndex"/> under <paramref name="parent"/>, without physics (garage display).</summary>
    public static void BuildDisplay(SceneObject parent, int vehicleIndex) => BusBuilder.BuildDisplay(parent, VehicleCatalog.Design(vehicleIndex));
}
