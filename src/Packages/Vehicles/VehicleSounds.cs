using CityBus.Engine;

namespace CityBus.Packages.Vehicles;

/// <summary>The vehicle's synthesised sounds.</summary>
public static class VehicleSounds
{
    /// <summary>A diesel idle: a low fundamental with uneven firing harmonics; loops seamlessly (whole cycles in 1 s).</summary>
    public static readonly AudioClip Diesel = new("engine-diesel", 1f, (_, t) =>
    {
        float f = 40f;
        float v = 0.45f * MathF.Sin(2 * MathF.PI * f * t)
                + 0.25f * MathF.Sin(2 * MathF.PI * f * 2 * t + 0.3f)
                + 0.15f * MathF.Sin(2 * MathF.PI * f * 3 * t + 1.1f)
                + 0.1f * MathF.Sin(2 * MathF.PI * f * 6 * t);
        float pulse = 0.6f + 0.4f * MathF.Sin(2 * MathF.PI * f * 0.5f * t);
        return v * pulse * 0.7f;
    }, loopable: true);

    /// <summary>An electric motor's whine with a soft hum under it.</summary>
    public static readonly AudioClip Electric = new("engine-electric", 1f, (_, t) =>
        0.25f * MathF.Sin(2 * MathF.PI * 320f * t) + 0.12f * MathF.Sin(2 * MathF.PI * 640f * t) + 0.2f * MathF.Sin(2 * MathF.PI * 50f * t),
        loopable: true);

    /// <summary>The relay click of the indicators.</summary>
    public static readonly AudioClip Tick = new("indicator-tick", 0.03f, (_, t) =>
        MathF.Exp(-t * 250f) * MathF.Sin(2 * MathF.PI * 2400f * t) * 0.8f);

    /// <summary>A two-tone bus horn.</summary>
    public static readonly AudioClip Horn = new("horn", 0.6f, (_, t) =>
    {
        float env = MathF.Min(1f, t * 40f) * MathF.Min(1f, (0.6f - t) * 20f);
        float v = MathF.Sign(MathF.Sin(2 * MathF.PI * 311f * t)) * 0.3f + MathF.Sign(MathF.Sin(2 * MathF.PI * 370f * t)) * 0.3f;
        return v * env * 0.6f;
    });
}

/// <summary>
/// The vehicle's sound: the engine loop whose pitch follows the revs (silent with the engine off),
/// the indicator tick on every blink edge, and the horn.
/// </summary>
public sealed class VehicleAudio : Component
{
    private VehicleController? vehicle;
    private AudioSource? engine;
    private AudioSource? effects;
    private int edges, horns;

    public AudioSource? EngineSource => engine;
    public AudioSource? EffectsSource => effects;

    protected override void OnCreate()
    {
        vehicle = GetComponent<VehicleController>();
        var engineObj = SceneObject.CreateChild("EngineSound");
        engine = engineObj.AddComponent<AudioSource>();
        engine.Loop = true;
        engine.Volume = 0.5f;
        var fxObj = SceneObject.CreateChild("EffectsSound");
        effects = fxObj.AddComponent<AudioSource>();
    }

    protected override void OnStart()
    {
        if (vehicle == null || engine == null) return;
        engine.Clip = vehicle.Tuning.Electric ? VehicleSounds.Electric : VehicleSounds.Diesel;
        edges = vehicle.BlinkEdges;
        horns = vehicle.HornCount;
    }

    protected override void OnFrame()
    {
        if (vehicle == null || engine == null || effects == null) return;
        var t = vehicle.Tuning;
        if (vehicle.EngineRunning && !engine.IsPlaying) engine.Play();
        else if (!vehicle.EngineRunning && engine.IsPlaying) engine.Stop();
        float x = Math.Clamp((vehicle.EngineRpm - t.IdleRpm) / MathF.Max(1f, t.MaxRpm - t.IdleRpm), 0f, 1f);
        engine.Pitch = t.IdlePitch + (t.MaxPitch - t.IdlePitch) * x;
        engine.Volume = 0.35f + 0.4f * vehicle.AppliedThrottle;

        if (vehicle.BlinkEdges != edges)
        {
            edges = vehicle.BlinkEdges;
            effects.PlayOneShot(VehicleSounds.Tick, 0.7f);
        }
        if (vehicle.HornCount != horns)
        {
            horns = vehicle.HornCount;
            effects.PlayOneShot(VehicleSounds.Horn);
        }
    }
}
