using System.Numerics;
using CityBus.Content.Decor;
using CityBus.Engine;
using CityBus.Packages.Vehicles;

namespace CityBus.Content.LevelPlay;

/// <summary>
/// Spray thrown up behind the player's wheels on a wet road: a fixed pool of soft puffs, more of
/// them the faster the bus goes, none at a crawl. Drawing only, nothing collides; the pool is made
/// once, so a frame allocates nothing.
/// </summary>
public sealed class WheelSpray : Component
{
    public const int Capacity = 24;
    /// <summary>Below this speed (m/s) the tyres throw no spray.</summary>
    public const float MinSpeed = 2.5f;
    public const float Life = 0.55f;

    private static MeshData? shape;

    private readonly MeshRenderer[] puffs = new MeshRenderer[Capacity];
    private readonly Vector3[] velocity = new Vector3[Capacity];
    private readonly float[] age = new float[Capacity];
    private PlayerVehicle? player;
    private float owed;
    private int next, wheelTurn;
    private uint dice = 0x9E3779B9u;

    /// <summary>Colour of the spray: lit like the scene, so it is not a glow at night.</summary>
    public Color Tint { get; set; } = new(0.9f, 0.92f, 0.95f);

    /// <summary>Spray in the light of <paramref name="sky"/>: pale grey by day, dim after dark.</summary>
    public static Color TintFor(SkyLook sky)
    {
        var a = sky.Ambient;
        float light = Math.Clamp((a.R + a.G + a.B) / 3f * 1.5f + sky.SunIntensity * 0.45f, 0.25f, 1f);
        var f = sky.Fog;
        return new Color((0.6f + f.R * 0.35f) * light, (0.62f + f.G * 0.35f) * light, (0.66f + f.B * 0.35f) * light);
    }

    /// <summary>Height of the lowest puff's middle over the road.</summary>
    public const float Floor = 0.1f;

    /// <summary>How many times faster a puff on the road fades than one in the air.</summary>
    public const float GroundFade = 5f;

    /// <summary>A puff's opacity at <paramref name="t"/> (0 thrown, 1 gone): faint, and fading as it spreads.</summary>
    public static float Alpha(float t) => 0.2f * (1f - t) * (1f - t) + 0.02f;

    /// <summary>Puffs in the air now.</summary>
    public int Alive { get; private set; }

    /// <summary>Puffs a second thrown at <paramref name="speed"/> m/s over all wheels.</summary>
    public static float Rate(float speed) => speed < MinSpeed ? 0f : MathF.Min(44f, (speed - MinSpeed) * 4f + 6f);

    protected override void OnStart()
    {
        player = PlayerVehicle.For(Runtime);
        var mesh = shape ??= Shape();
        for (int i = 0; i < Capacity; i++)
        {
            var o = SceneObject.CreateChild("Spray");
            o.Layer = DecorLayer.Index;
            var mr = o.AddComponent<MeshRenderer>();
            mr.Shape = PrimitiveShape.Custom;
            mr.Mesh = mesh;
            mr.Material = GlowDecals.Material();
            mr.CastsShadow = false;
            mr.Enabled = false;
            puffs[i] = mr;
            age[i] = Life;
        }
    }

    protected override void OnLateFrame()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        Emit(dt);
        int alive = 0;
        var gravity = new Vector3(0f, -6f, 0f);
        for (int i = 0; i < Capacity; i++)
        {
            if (age[i] >= Life) continue;
            age[i] += dt;
            var mr = puffs[i];
            if (age[i] >= Life)
            {
                mr.Enabled = false;
                continue;
            }
            alive++;
            float t = age[i] / Life;
            velocity[i] += gravity * dt;
            velocity[i] *= 1f - 2.5f * dt; // air drag on fine drops
            var tr = mr.Transform;
            var p = tr.Position + velocity[i] * dt;
            // Mist that settles on the road is gone at once: left lying there it read as pale smudges.
            if (p.Y < Floor)
            {
                p.Y = Floor;
                age[i] += dt * (GroundFade - 1f);
            }
            tr.Position = p;
            mr.Scale = new Vector3(0.3f + 0.55f * t);
            mr.Material.Color = Tint with { A = Alpha(t) };
        }
        Alive = alive;
    }

    private void Emit(float dt)
    {
        var vehicle = player?.Current;
        if (vehicle == null)
        {
            owed = 0f;
            return;
        }
        float speed = MathF.Abs(vehicle.Speed);
        owed += Rate(speed) * dt;
        var wheels = vehicle.Wheels;
        if (owed < 1f || wheels.Count == 0) return;
        var body = vehicle.Transform;
        var forward = body.Forward;
        var right = body.Right;
        // A bus that reverses throws its spray the other way.
        float dir = vehicle.Speed >= 0f ? 1f : -1f;
        int guard = wheels.Count;
        while (owed >= 1f)
        {
            owed -= 1f;
            VehicleWheel? wheel = null;
            for (int k = 0; k < guard && wheel == null; k++)
            {
                var w = wheels[wheelTurn++ % wheels.Count];
                if (w.Grounded) wheel = w;
            }
            if (wheel == null) return;
            int i = next;
            next = (next + 1) % Capacity;
            float side = Vector3.Dot(wheel.Transform.Position - body.Position, right) >= 0f ? 1f : -1f;
            var at = wheel.ContactPoint - forward * (dir * wheel.Radius * 0.7f) + right * (side * 0.15f);
            at.Y += 0.15f;
            var mr = puffs[i];
            mr.Transform.Position = at;
            // Thrown back off the tread and out to the side; on the ground it still follows the bus a little.
            velocity[i] = forward * (dir * speed * (0.25f + 0.15f * Next())) + right * (side * (0.5f + Next())) + Vector3.UnitY * (1.0f + 0.05f * speed + Next());
            age[i] = 0f;
            mr.Scale = new Vector3(0.5f);
            mr.Enabled = true;
        }
    }

    private float Next()
    {
        dice ^= dice << 13;
        dice ^= dice >> 17;
        dice ^= dice << 5;
        return (dice & 0xFFFF) / 65535f;
    }

    // Two upright crossed soft discs, bright in the middle and fading out: mist seen from behind
    // and the side. A third lying flat showed from the chase camera as a disc on the road.
    // The fade eases out to nothing over rings: straight from the middle to the rim, each puff
    // kept a visible octagon where the slope stopped. One winding each: the renderer draws custom
    // meshes two-sided, and a second winding laid every puff on twice.
    private static readonly (float Radius, float Alpha)[] Rings = { (0.42f, 0.5f), (0.72f, 0.16f), (1f, 0f) };

    private static MeshData Shape()
    {
        const int rim = 10;
        var v = new List<Vector3>();
        var c = new List<Color>();
        var idx = new List<int>();
        var white = new Color(1f, 1f, 1f, 1f);
        for (int plane = 0; plane < 2; plane++)
        {
            int start = v.Count;
            v.Add(Vector3.Zero);
            c.Add(white);
            foreach (var (radius, alpha) in Rings)
                for (int i = 0; i < rim; i++)
                {
                    float a = i * MathF.Tau / rim;
                    float x = MathF.Cos(a) * 0.5f * radius, y = MathF.Sin(a) * 0.5f * radius;
                    v.Add(plane == 0 ? new Vector3(x, y, 0f) : new Vector3(0f, y, x));
                    c.Add(white with { A = alpha });
                }
            for (int i = 0; i < rim; i++)
            {
                int j = (i + 1) % rim;
                idx.Add(start); idx.Add(start + 1 + i); idx.Add(start + 1 + j);
                for (int ring = 1; ring < Rings.Length; ring++)
                {
                    int a0 = start + 1 + (ring - 1) * rim + i, a1 = start + 1 + (ring - 1) * rim + j;
                    int b0 = a0 + rim, b1 = a1 + rim;
                    idx.Add(a0); idx.Add(b0); idx.Add(b1);
                    idx.Add(a0); idx.Add(b1); idx.Add(a1);
                }
            }
        }
        return new MeshData(v.ToArray(), idx.ToArray(), null, GlowDecals.Normals(v.Count), c.ToArray());
    }
}
