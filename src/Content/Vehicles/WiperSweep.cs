using System.Numerics;
using CityBus.Engine;

namespace CityBus.Content.Vehicles;

/// <summary>The windscreen wipers: parked along the bottom of the glass, sweeping up and back while <see cref="Running"/>.</summary>
public sealed class WiperSweep : Component
{
    /// <summary>Seconds for one sweep up and back.</summary>
    public const float Period = 1.4f;
    public const float SweepDegrees = 100f;

    private float phase;
    private float shownAngle = -1f;

    public bool Running { get; set; }

    /// <summary>The arms' pivots; each arm lies along its pivot's +X at rest and turns about the bus's forward axis.</summary>
    public Transform[] Arms { get; set; } = Array.Empty<Transform>();

    /// <summary>The arms' angle now, 0 parked, up to <see cref="SweepDegrees"/>.</summary>
    public float Angle { get; private set; }

    protected override void OnFrame()
    {
        if (Running) phase = (phase + Time.DeltaTime / Period) % 1f;
        else if (phase > 0f) phase = phase < 0.5f ? MathF.Max(0f, phase - Time.DeltaTime / Period) : (phase + Time.DeltaTime / Period) % 1f;
        Angle = SweepDegrees * 0.5f * (1f - MathF.Cos(phase * MathF.Tau));
        if (MathF.Abs(Angle - shownAngle) < 0.05f) return;
        shownAngle = Angle;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Angle * MathF.PI / 180f);
        for (int i = 0; i < Arms.Length; i++) Arms[i].LocalRotation = turn;
    }
}
