using System.Numerics;
using CityBus.Engine;
using CityBus.Game.Hud;
using CityBus.Game.Tests.Support;
using CityBus.Packages.Vehicles;

namespace CityBus.Game.Tests.Hud;

public class ChaseSightTests
{
    private static (GameWorld World, CamerasScriptedInput Input) World(Action<Scene> build) => CamerasScriptedInput.World("Sight", build);

    // A bus body (roof height, length) as the buses are built: a "Body" box standing on the road.
    private static Action<Scene> BusScene(float roof, float length, bool body = true) => s =>
    {
        var bus = s.Create("Bus");
        bus.AddComponent<RigidBody>().UseGravity = false;
        bus.AddComponent<VehicleController>();
        if (body)
        {
            var shell = bus.CreateChild("Body");
            var box = shell.AddComponent<BoxCollider>();
            box.Size = new Vector3(2.5f, roof - 0.4f, length);
            box.Center = new Vector3(0f, 0.4f + (roof - 0.4f) * 0.5f, 0f);
        }
        var cam = s.Create("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>();
        cam.AddComponent<DrivingCamera>();
    };

    private static bool Seen(GameWorld w, Vector3 eye, Vector3 ground)
    {
        var ray = ground - eye;
        return !w.Find("Bus").Scene!.Physics.Raycast(eye, Vector3.Normalize(ray), ray.Length() - 0.05f, out _);
    }

    // The road from a little past SeeAhead in front of the nose shows over the roof, for the low
    // city bus as for the double decker (which used to hide some 55 m of road); a few metres
    // nearer is still behind the body, so the view is lifted no more than that asks.
    [Theory]
    [InlineData(3.1f, 12f)]
    [InlineData(3.6f, 12.6f)]
    [InlineData(4.35f, 11.2f)]
    public void TheChaseViewSeesTheRoadAheadOverTheRoof(float roof, float length)
    {
        var (w, _) = World(BusScene(roof, length));
        using var _w = w;
        var driving = w.Get<DrivingCamera>("Main Camera");
        w.Seconds(3f);
        var eye = w.Find("Main Camera").Transform.Position;
        float nose = length / 2f;
        Assert.True(Seen(w, eye, new Vector3(0f, 0.02f, nose + driving.SeeAhead + 0.5f)), $"road past {driving.SeeAhead} m hidden from {eye}");
        Assert.False(Seen(w, eye, new Vector3(0f, 0.02f, nose + driving.SeeAhead - 3f)), $"lifted higher than needed: {eye}");
        Assert.InRange(ChaseSight.Hidden(eye.Y, roof, nose, driving.Distance), driving.SeeAhead - 0.5f, driving.SeeAhead + 0.5f);
        // The whole bus, down to its rear bumper, stays in the picture.
        var toRear = Vector3.Normalize(new Vector3(0f, 0.4f, -nose) - eye);
        float below = MathF.Acos(Math.Clamp(Vector3.Dot(toRear, w.Find("Main Camera").Transform.Forward), -1f, 1f)) * 180f / MathF.PI;
        Assert.True(below < w.Get<Camera>("Main Camera").FieldOfView / 2f - 3f, $"rear bumper {below:F1} deg off the middle of the view");
    }

    // Something without a bus body (a test rig, a prop) keeps the plain chase height.
    [Fact]
    public void WithoutABodyTheChaseViewKeepsItsHeight()
    {
        var (w, _) = World(BusScene(3.1f, 12f, body: false));
        using var _w = w;
        var driving = w.Get<DrivingCamera>("Main Camera");
        w.Seconds(3f);
        Assert.Equal(driving.Height, driving.ChaseHeight);
        Assert.Equal(driving.Height, w.Find("Main Camera").Transform.Position.Y, 1);
    }
}
