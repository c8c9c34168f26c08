using System.Numerics;
using CityBus.Engine;

namespace CityBus.Game.Level;

/// <summary>
/// Poses a walker figure from its "Walk" parameter: legs and arms swing in opposition and the figure
/// bobs while it walks, and ease back to standing when it stops. Drawing only: it moves child parts,
/// never the walker's own transform, so walking and boarding are untouched.
/// </summary>
public sealed class WalkerPose : Component
{
    public const string WalkParameter = "Walk";

    /// <summary>Metres covered by one full stride cycle (two steps).</summary>
    public const float StrideLength = 1.4f;

    public AnimationController? anim;
    /// <summary>The part that bobs: everything drawn, under the walker.</summary>
    public Transform? figure;
    /// <summary>Limb pivots (hip and shoulder); their parts hang below them.</summary>
    public Transform? leftLeg, rightLeg, leftArm, rightArm;

    public float cyclesPerSecond = 1f / StrideLength;
    public float legDegrees = 30f;
    public float armDegrees = 24f;
    public float bobHeight = 0.05f;
    /// <summary>Hip to sole: how far a foot reaches for a given swing.</summary>
    public float legLength = 0.88f;
    /// <summary>How fast the swing fades in and out (full weight per second).</summary>
    public float blendPerSecond = 5f;

    private float phase;
    private float weight;
    private Vector3 figureRest;

    /// <summary>0 standing, 1 in full stride.</summary>
    public float Weight => weight;

    /// <summary>Stride (two steps) of an unhurried walker at <paramref name="speed"/> m/s: longer steps as they go faster.</summary>
    public static float StrideFor(float speed) => StrideLength * MathF.Sqrt(Math.Clamp(speed, 0.2f, 4f) / 1.3f);

    /// <summary>
    /// Sets cadence and swing for walking at <paramref name="speed"/> m/s, so the stance foot sweeps back
    /// as far as the body moves in one step and the feet do not skate.
    /// </summary>
    public void Gait(float speed)
    {
        float stride = StrideFor(speed);
        cyclesPerSecond = MathF.Max(0.2f, speed) / stride;
        // One step is half a stride; the foot sweeps from +swing to -swing under the hip.
        legDegrees = MathF.Asin(MathF.Min(0.8f, stride * 0.25f / legLength)) * (180f / MathF.PI);
        armDegrees = legDegrees * 0.8f;
        bobHeight = 0.035f + 0.012f * MathF.Min(speed, 2.5f);
    }

    protected override void OnStart()
    {
        anim ??= GetComponent<AnimationController>();
        if (figure != null) figureRest = figure.LocalPosition;
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        bool walking = anim != null && anim.GetInteger(WalkParameter) == 1;
        weight = walking ? MathF.Min(1f, weight + blendPerSecond * dt) : MathF.Max(0f, weight - blendPerSecond * dt);
        if (walking) phase = (phase + dt * cyclesPerSecond * MathF.Tau) % MathF.Tau;

        float swing = MathF.Sin(phase) * weight;
        Swing(leftLeg, swing * legDegrees);
        Swing(rightLeg, -swing * legDegrees);
        Swing(leftArm, -swing * armDegrees);
        Swing(rightArm, swing * armDegrees);
        // Highest when the legs pass under the body, lowest at full stride: twice per cycle.
        if (figure != null) figure.LocalPosition = figureRest + new Vector3(0f, MathF.Abs(MathF.Cos(phase)) * bobHeight * weight, 0f);
    }

    private static void Swing(Transform? limb, float degrees)
    {
        if (limb != null) limb.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * (MathF.PI / 180f));
    }
}
