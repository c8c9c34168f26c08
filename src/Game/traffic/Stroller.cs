using System.Numerics;
using CityBus.Engine;
using CityBus.Game.Level;

namespace CityBus.Game.Traffic;

/// <summary>
/// A person on the pavement walking a round of points: strolls, now and then stands a while,
/// and where a leg of the round runs over a crossing waits at the kerb until it is safe.
/// No physics: the walker only moves its transform and tells the crossing it is there.
/// </summary>
public sealed class Stroller : Component
{
    public float WalkSpeed = 1.3f;

    /// <summary>The round, in walking order; it repeats.</summary>
    public readonly List<Vector3> Points = new();

    /// <summary>Per point: the crossing the leg from this point runs over, or null.</summary>
    public readonly List<PedestrianCrossing?> CrossingAfter = new();

    /// <summary>Per point: seconds to stand there before walking on (people waiting at a stop stand long).</summary>
    public readonly List<float> PauseAt = new();

    /// <summary>
    /// Per point: the way to face while standing there (people at a kerb look at the road), or zero
    /// to keep facing the way they came.
    /// </summary>
    public readonly List<Vector3> FaceAt = new();

    /// <summary>How fast the walker turns, in radians a second: people turn, they do not snap round.</summary>
    public float TurnRate = 5f;

    public TrafficDirector? Director;
    public AnimationController? Anim;

    private int target;
    private float pause;
    private bool waiting, onCrossing;
    private PedestrianCrossing? crossing;
    private int walkShown = -1;
    private int standingAt = -1;

    public bool IsOnCrossing => onCrossing;
    public bool IsWaitingToCross => waiting;

    protected override void OnStart()
    {
        Anim ??= GetComponent<AnimationController>();
        target = Points.Count > 1 ? 1 : 0;
    }

    protected override void OnDisable() => LeaveCrossing();

    protected override void OnFrame()
    {
        if (Points.Count < 2) { Walk(false); return; }
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        if (pause > 0f)
        {
            pause -= dt;
            Walk(false);
            if (standingAt >= 0 && standingAt < FaceAt.Count && FaceAt[standingAt] != Vector3.Zero) Turn(FaceAt[standingAt], dt);
            return;
        }
        int from = (target + Points.Count - 1) % Points.Count;
        var leg = CrossingAfter[from];
        if (leg != null && !onCrossing)
        {
            if (!waiting) { waiting = true; leg.StartWaiting(); }
            if (Director == null || !Director.SafeToStep(leg)) { Walk(false); Turn(Points[target] - Transform.Position, dt); return; }
            waiting = false;
            leg.StopWaiting();
            leg.Enter();
            onCrossing = true;
            crossing = leg;
        }
        var pos = Transform.Position;
        var goal = Points[target];
        var d = goal - pos;
        d.Y = 0f;
        float len = d.Length();
        float step = WalkSpeed * dt;
        if (len <= step)
        {
            Transform.Position = new Vector3(goal.X, pos.Y, goal.Z);
            LeaveCrossing();
            pause = PauseAt.Count > target ? PauseAt[target] : 0f;
            standingAt = target;
            target = (target + 1) % Points.Count;
            return;
        }
        Transform.Position = pos + d / len * step;
        Turn(d, dt);
        Walk(true);
    }

    private void LeaveCrossing()
    {
        if (onCrossing && crossing != null) crossing.Leave();
        if (waiting)
        {
            int from = (target + Points.Count - 1) % Math.Max(1, Points.Count);
            if (from < CrossingAfter.Count) CrossingAfter[from]?.StopWaiting();
        }
        onCrossing = false;
        waiting = false;
        crossing = null;
    }

    /// <summary>Turns toward <paramref name="direction"/> (flat), at most <see cref="TurnRate"/> this frame.</summary>
    private void Turn(Vector3 direction, float dt)
    {
        direction.Y = 0f;
        if (direction.LengthSquared() < 1e-4f) return;
        var goal = Transform.LookRotation(direction, Vector3.UnitY);
        var now = Transform.Rotation;
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(now, goal)));
        float angle = 2f * MathF.Acos(dot);
        float max = TurnRate * dt;
        Transform.Rotation = angle <= max ? goal : Quaternion.Slerp(now, goal, max / angle);
    }

    private void Walk(bool on)
    {
        int v = on ? 1 : 0;
        if (v == walkShown || Anim == null) return;
        walkShown = v;
        Anim.SetInteger(WalkerPose.WalkParameter, v);
    }
}
