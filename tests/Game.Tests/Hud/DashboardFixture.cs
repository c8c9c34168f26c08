/*
 * Builds a small world with an optional player vehicle and a HUD holding one object per
 * ButtonType, and gives tests short ways to click the buttons and read their state. The
 * constructor registers the scene and loads it at once, so the members can be used as soon as it
 * returns. Lookups go by path, "HUD/" plus the enum name, so the names given in Build must match
 * them.
 */
using CityBus.Engine;
using CityBus.Game.Hud;
using CityBus.Game.Tests.Support;
using CityBus.Packages.Vehicles;

namespace CityBus.Game.Tests.Hud;

/// <summary>A scene with a bare player vehicle and one dashboard button of each type under "HUD".</summary>
internal sealed class DashboardFixture : IDisposable
{
    /// <summary>
    /// Differs from the tints the buttons apply, so a test can see that a button was left alone.
    /// </summary>
    public static readonly Color SceneColour = new(0.2f, 0.6f, 0.9f, 1f);

    public DashboardFixture(bool withVehicle = true)
    {
        World = new GameWorld(("Dash", scene => Build(scene, withVehicle)));
        World.Load("Dash");
    }

    public GameWorld World { get; }
    public Runtime Runtime => World.Runtime;
    /// <summary>
    /// Looked up anew on each read, and null when the fixture was built without a vehicle.
    /// </summary>
    public VehicleController? Vehicle => PlayerVehicle.For(Runtime).Current;

    public UIDashboardButton Button(ButtonType type) => World.Get<UIDashboardButton>("HUD/" + type);
    public UIImage Image(ButtonType type) => World.Get<UIImage>("HUD/" + type);
    public UIScrollbar Lever => World.Get<UIScrollbar>("HUD/Gear/Lever");

    /// <summary>Clicks the button through its UI button, as the player would.</summary>
    public void Click(ButtonType type) => Assert.True(World.Press("HUD/" + type));

    private static void Build(Scene scene, bool withVehicle)
    {
        if (withVehicle)
        {
            var bus = scene.Create("Bus");
            bus.Tag = "Player";
            // The scene has no ground, so with gravity the bus would fall throughout a test.
            bus.AddComponent<RigidBody>().UseGravity = false;
            bus.AddComponent<VehicleController>();
            bus.AddComponent<VehicleRecorder>();
        }
        var canvas = scene.Create("HUD");
        canvas.AddComponent<Canvas>();
        foreach (ButtonType type in Enum.GetValues<ButtonType>())
        {
            var o = canvas.CreateChild(type.ToString());
            o.AddComponent<UIRect>();
            o.AddComponent<UIImage>().Color = SceneColour;
            var dash = o.AddComponent<UIDashboardButton>();
            dash._buttonType = type;
            // Wired like a real button, so that Click reaches the dashboard code through the UI
            // event.
            o.AddComponent<UIButton>().OnClick.AddListener(dash.OnClicked);
            if (type == ButtonType.Gear)
            {
                var lever = o.CreateChild("Lever");
                lever.AddComponent<UIRect>();
                lever.AddComponent<UIScrollbar>();
            }
        }
    }

    public void Dispose() => World.Dispose();
}
