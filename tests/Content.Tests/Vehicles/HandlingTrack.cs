using System.Numerics;
using CityBus.Content.Vehicles;
using CityBus.Engine;
using CityBus.Packages.Vehicles;

namespace CityBus.Content.Tests.Vehicles;

/// <summary>
/// One of the garage's buses on flat open ground, driven through the keyboard as a player
/// would (W, S, A, D, Space), at 60 frames a second.
/// </summary>
internal sealed class HandlingTrack : IDisposable
{
    public const float Frame = 1f / 60f;

    public HandlingTrack(int vehicleIndex, float heading = 0f)
    {
        Runtime = new Runtime { InputSource = Keys };
        var template = BusTemplates.Create(vehicleIndex);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathF.PI / 180f);
        Runtime.Scenes.SetBuildList(new[]
        {
            new SceneDefinition("Flat", s =>
            {
                var ground = s.Create("Ground");
                ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
                ground.Transform.LocalScale = new Vector3(4000f, 1f, 4000f);
                ground.AddComponent<BoxCollider>();
            }),
        });
        Runtime.Scenes.LoadImmediately("Flat");
        Bus = Runtime.Instantiate(template, Vector3.Zero, rotation);
        Vehicle = Bus.GetComponent<VehicleController>()!;
        Runtime.Step(Frame);
        Seconds(1.5f); // settle on the springs
    }

    public Runtime Runtime { get; }
    public ScriptedInput Keys { get; } = new();
    public SceneObject Bus { get; }
    public VehicleController Vehicle { get; }
    public RigidBody Body => Vehicle.Body!;
    public Vector3 Position => Bus.Transform.Position;

    /// <summary>Heading in degrees about +Y, from the bus's forward direction.</summary>
    public float Heading
    {
        get
        {
            var f = Bus.Transform.Forward;
            return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
        }
    }

    public void Seconds(float s)
    {
        int frames = (int)MathF.Round(s / Frame);
        for (int i = 0; i < frames; i++) Runtime.Step(Frame);
    }

    /// <summary>Steps until <paramref name="done"/> holds or <paramref name="max"/> seconds pass; returns the seconds taken.</summary>
    public float Until(Func<bool> done, float max)
    {
        float t = 0f;
        while (t < max && !done())
        {
            Runtime.Step(Frame);
            t += Frame;
        }
        return t;
    }

    public void Hold(Key key) => Keys.Hold(key);
    public void Release(Key key) => Keys.Release(key);

    public void ReleaseAll()
    {
        foreach (var k in new[] { Key.W, Key.S, Key.A, Key.D, Key.Space }) Keys.Release(k);
    }

    /// <summary>Holds W until the bus goes <paramref name="kmh"/>, then lets go; false when it never got there.</summary>
    public bool Reach(float kmh)
    {
        Hold(Key.W);
        Until(() => Vehicle.SpeedKmh >= kmh, 60f);
        Release(Key.W);
        return Vehicle.SpeedKmh >= kmh;
    }

    /// <summary>Holds the throttle so the speed stays near <paramref name="kmh"/> for a while (a player's cruise).</summary>
    public void Cruise(float kmh, float seconds)
    {
        float t = 0f;
        while (t < seconds)
        {
            if (Vehicle.SpeedKmh < kmh) Hold(Key.W);
            else Release(Key.W);
            Runtime.Step(Frame);
            t += Frame;
        }
        Release(Key.W);
    }

    public void Dispose() => Runtime.Dispose();
}
