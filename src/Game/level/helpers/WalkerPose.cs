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
    /// <summary>How fast the swing fades in and out (full weight per second).</summary>
    public float blendPerSecond = 5f;

    private float phase;
    private float weight;
    private Vector3 figureRest;

    /// <summary>0 standing, 1 in full stride.</summary>
    public float Weight => weight;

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
