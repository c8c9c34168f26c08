using System.Numerics;
using CityBus.Engine;
using CityBus.Game.Level;

namespace CityBus.Game.Traffic;

/// <summary>
/// The traffic rules of one level, worked out for all its vehicles in one pass per physics step:
/// keep a gap to whatever is ahead (other traffic and the player's bus), slow for bends, stop at
/// red and amber lights, give way from a cross road, wait for people at crossings. Neighbours
/// come from a grid, and the player's vehicle from the level manager, so no vehicle ever
/// searches the scene.
/// </summary>
public sealed partial class TrafficDirector : Component
{
    public const float Brake = 3f;        // m/s², a comfortable stop
    public const float HardBrake = 6f;    // the most a driver brakes for an amber light
    public const float StandGap = 1.6f;   // metres left to the one ahead when standing
    public const float QueueGap = 2.3f;   // bumper to bumper in a queue of traffic, measured along the lane
    public const float SideMargin = 0.35f;
    public const float MaxAhead = 64f;
    public const float GiveWayDistance = 32f;
    private const int MaxSamples = 34;
    internal const float CornerRoom = 24f;
    private const float CornerNear = 9f;

    /// <summary>The director of the level being played (levels not shown are inactive).</summary>
    public static TrafficDirector? Current { get => current; private set => current = value; }

    [ThreadStatic] private static TrafficDirector? current; // one runtime per thread

    public readonly List<TrafficJunction> Junctions = new();
    public readonly List<PedestrianCrossing> Crossings = new();
    public readonly List<TrafficDriver> Drivers = new();

    private readonly TrafficGrid grid = new();
    private int[] near = new int[64];
    private readonly Vector3[] ahead = new Vector3[MaxSamples];
    private readonly float[] aheadDist = new float[MaxSamples];
    private readonly short[] aheadJunction = new short[MaxSamples];
    private readonly short[] aheadCrossing = new short[MaxSamples];
    private readonly float[] aheadBend = new float[MaxSamples];
    private int gridCount;

    private SceneObject? player;
    private RigidBody? playerBody;
    private Vector2 playerHalf = new(1.3f, 6f);

    /// <summary>The player's vehicle as the rules see it (null when there is none).</summary>
    public SceneObject? Player => player;

    public float PlayerSpeed { get; private set; }

    public bool GridEnabled = true;

    protected override void OnEnable() => Current = this;

    protected override void OnDisable()
    {
        if (Current == this) Current = null;
    }

    public void Register(TrafficDriver d)
    {
        if (!Drivers.Contains(d)) Drivers.Add(d);
    }

    public void Unregister(TrafficDriver d) => Drivers.Remove(d);

    protected override void OnPhysicsStep()
    {
        Current = this; // only the level shown runs; a director of an unloaded scene may linger
        float dt = Time.PhysicsDelta;
        FindPlayer();
        FindStop();
        BuildGrid();
        float time = (float)Time.TimeAsDouble;
        for (int i = 0; i < Drivers.Count; i++)
        {
            var d = Drivers[i];
            if (!d.EnsureLane()) continue;
            var lane = d.Lane!;
            d.LaneIndex = lane.Track(d.LaneIndex, d.OnRoute);
            int n = FillFromLane(d, lane);
            float allowed = Evaluate(n, i, d.Transform.Position, d.HalfWidth, d.HalfLength, d.Speed, minor: true, out var why);
            d.Reason = allowed < d.Speed + 0.01f ? why : TrafficReason.None;
            bool reversing = Manoeuvre(d, lane, dt, ref allowed);
            d.Apply(allowed, dt, time, reversing);
            Steer(d, dt);
        }
    }

    private void FindPlayer()
    {
        var gm = GameManager.Instance;
        var v = IsLive(gm) ? gm!.playerVehicle : player; // without a level manager, the one set by hand
        if (v != null && (v.IsDestroyed || !v.ActiveInHierarchy)) v = null;
        if (v != player)
        {
            player = v;
            playerBody = v?.GetComponent<RigidBody>();
            playerHalf = v != null ? BodyHalfSize(v) : new Vector2(1.3f, 6f);
        }
        PlayerSpeed = playerBody != null ? playerBody.Velocity.Length() : 0f;
    }

    /// <summary>True when two boxes on the ground come within <paramref name="margin"/> of each other (corner tests).</summary>
    internal static bool BoxesNear(Vector3 aPos, Vector3 aFwd, float aHalfW, float aHalfL, Vector3 bPos, Vector3 bFwd, float bHalfW, float bHalfL, float margin) =>
        CornerIn(aPos, aFwd, aHalfW, aHalfL, bPos, bFwd, bHalfW + margin, bHalfL + margin)
        || CornerIn(bPos, bFwd, bHalfW, bHalfL, aPos, aFwd, aHalfW + margin, aHalfL + margin);

    // Any corner (or edge midpoint) of box a inside box b.
    private static bool CornerIn(Vector3 aPos, Vector3 aFwd, float aHalfW, float aHalfL, Vector3 bPos, Vector3 bFwd, float bHalfW, float bHalfL)
    {
        var aSide = new Vector3(-aFwd.Z, 0f, aFwd.X);
        var bSide = new Vector3(-bFwd.Z, 0f, bFwd.X);
        var c = TrafficLane.Flat(aPos) - TrafficLane.Flat(bPos);
        for (int i = -1; i <= 1; i++)
            for (int j = -1; j <= 1; j++)
            {
                if (i == 0 && j == 0) continue;
                var p = c + aFwd * (aHalfL * i) + aSide * (aHalfW * j);
                if (MathF.Abs(Vector3.Dot(p, bFwd)) <= bHalfL && MathF.Abs(Vector3.Dot(p, bSide)) <= bHalfW) return true;
            }
        return false;
    }

    private readonly List<BoxCollider> boxes = new();

    // The vehicle's solid shell: its longest solid box (trigger volumes it carries do not count).
    private Vector2 BodyHalfSize(SceneObject v)
    {
        boxes.Clear();
        v.GetComponentsInChildren(boxes);
        var best = new Vector2(1.3f, 6f);
        float longest = 0f;
        for (int i = 0; i < boxes.Count; i++)
        {
            var b = boxes[i];
            if (b.IsTrigger) continue;
            var size = b.Size * b.Transform.LossyScale;
            if (size.Z > longest) { longest = size.Z; best = new Vector2(MathF.Abs(size.X) * 0.5f, MathF.Abs(size.Z) * 0.5f); }
        }
        return best;
    }

    /// <summary>Tells the director which object is the player's vehicle (tests and scenes without a level manager).</summary>
    public void SetPlayer(SceneObject? vehicle, Vector2 halfSize)
    {
        player = vehicle;
        playerBody = vehicle?.GetComponent<RigidBody>();
        playerHalf = halfSize;
    }

    private void BuildGrid()
    {
        gridCount = Drivers.Count;
        if (!GridEnabled) return;
        grid.Clear(gridCount);
        for (int i = 0; i < gridCount; i++) grid.Add(i, Drivers[i].Transform.Position);
    }

    private int Near(Vector3 centre, float radius)
    {
        if (near.Length < Math.Max(Drivers.Count, gridCount)) near = new int[Math.Max(Drivers.Count, gridCount) * 2];
        int n;
        if (GridEnabled) n = grid.Query(centre, radius + TrafficGrid.CellSize * 0.5f, near);
        else
        {
            n = gridCount;
            for (int i = 0; i < n; i++) near[i] = i;
        }
        // Vehicles that left since the grid was built (a level switched off) drop out.
        int kept = 0;
        for (int i = 0; i < n; i++) if (near[i] < Drivers.Count) near[kept++] = near[i];
        return kept;
    }

    private int FillFromLane(TrafficDriver d, TrafficLane lane)
    {
        var pos = TrafficLane.Flat(d.OnRoute);
        float reach = MathF.Min(MaxAhead, d.Speed * d.Speed / (2f * Brake) + d.HalfLength + 14f);
        // Backed up, it stands behind its place on the route: the lane is looked at from the nose.
        int behind = d.Back > 0f ? (int)MathF.Ceiling(d.Back / TrafficLane.Spacing) : 0;
        float dist = AlongTo(lane, d.LaneIndex, pos) + d.Back - behind * TrafficLane.Spacing;
        // Pulling out or back in, it looks along the way it will drive.
        bool sideways = d.Shift != d.PassShift;
        int n = 0;
        var last = pos;
        for (int k = -behind; n < MaxSamples; k++)
        {
            int i = lane.Wrap(d.LaneIndex + k);
            if (k > -behind)
            {
                if (!lane.Loop && i == lane.Wrap(d.LaneIndex + k - 1)) { if (k > 0) break; continue; }
                dist += Vector3.Distance(last, lane.Points[i]);
            }
            last = lane.Points[i];
            ahead[n] = last;
            if (sideways || d.Shift > 0f) ahead[n] += d.PassLeft * ShiftAt(d, dist);
            aheadDist[n] = dist;
            aheadJunction[n] = lane.Junction[i];
            aheadCrossing[n] = lane.Crossing[i];
            aheadBend[n] = lane.CurveSpeed[i];
            n++;
            // Through a junction the lane is looked at far enough to see room for the whole vehicle beyond it.
            if (lane.Junction[i] >= 0) reach = MathF.Max(reach, dist + ExitRoom(d.HalfLength) + TrafficLane.Spacing);
            if (dist > reach) break;
        }
        return n;
    }

    // Signed distance along the lane from p to its tracked sample: that sample is the nearest one
    // and may lie up to half a spacing behind; counted as ahead, every line and gap ahead came up
    // to a whole spacing late and a car held at red stood with its nose in the box.
    private static float AlongTo(TrafficLane lane, int index, Vector3 p)
    {
        int next = lane.Wrap(index + 1);
        var dir = next != index ? lane.Points[next] - lane.Points[index] : lane.Points[index] - lane.Points[lane.Wrap(index - 1)];
        var to = lane.Points[index] - p;
        float len = dir.Length();
        return len > 1e-4f ? Vector3.Dot(to, dir) / len : to.Length();
    }

    /// <summary>
    /// The highest speed (m/s) the rules allow the player's bus at <paramref name="pos"/> right
    /// now, for the path it will drive (<paramref name="path"/>, points from the bus on, every
    /// lane spacing); the autopilot asks this. A vehicle standing because the bus is in its way
    /// does not hold the bus, which would hold both for ever.
    /// </summary>
    public float LimitForPlayer(Vector3 pos, ReadOnlySpan<Vector3> path, float speed, out TrafficReason reason)
    {
        var p = TrafficLane.Flat(pos);
        float reach = MathF.Min(MaxAhead, speed * speed / (2f * BusBrake) + playerHalf.Y + 14f);
        int n = 0;
        float dist = 0f;
        for (int k = 0; k < path.Length && n < MaxSamples; k++)
        {
            var at = TrafficLane.Flat(path[k]);
            dist = k == 0 ? Vector3.Distance(p, at) * 0f : dist + Vector3.Distance(ahead[n - 1], at);
            ahead[n] = at;
            aheadDist[n] = dist;
            aheadJunction[n] = -1;
            aheadCrossing[n] = -1;
            aheadBend[n] = float.PositiveInfinity;
            for (int j = 0; j < Junctions.Count; j++) if (Junctions[j].Contains(at, 0f)) { aheadJunction[n] = (short)j; break; }
            for (int c = 0; c < Crossings.Count; c++) if (Crossings[c].Contains(at, 0.5f)) { aheadCrossing[n] = (short)c; break; }
            if (aheadJunction[n] >= 0) reach = MathF.Max(reach, dist + ExitRoom(playerHalf.Y) + TrafficLane.Spacing);
            n++;
            if (dist > reach) break;
        }
        if (gridCount != Drivers.Count) BuildGrid();
        // The bus keeps to the middle of the road: a tighter side margin than traffic keeps.
        sideScale = 0.5f;
        brakeNow = BusBrake;
        float limit = Evaluate(n, -1, pos, playerHalf.X, playerHalf.Y, speed, minor: false, out reason);
        brakeNow = Brake;
        sideScale = 1f;
        return limit;
    }

    private float Evaluate(int n, int self, Vector3 pos, float halfW, float halfL, float speed, bool minor, out TrafficReason reason)
    {
        float limit = float.PositiveInfinity;
        reason = TrafficReason.None;
        if (n == 0) return limit;

        // Bends ahead: arrive at each at the speed it allows.
        for (int k = 0; k < n; k++)
        {
            float bend = aheadBend[k];
            if (float.IsPositiveInfinity(bend)) continue;
            float v = MathF.Sqrt(bend * bend + 2f * Brake * MathF.Max(0f, aheadDist[k] - halfL));
            if (v < limit) { limit = v; reason = TrafficReason.Bend; }
        }

        int inJunction = -1;
        for (int j = 0; j < Junctions.Count; j++) if (Junctions[j].Contains(pos, 0f)) { inJunction = j; break; }

        // Whatever stands in the path ahead.
        var mid = ahead[n / 2];
        int count = Near(mid, aheadDist[n - 1] * 0.5f + 8f);
        for (int c = 0; c < count; c++)
        {
            int other = near[c];
            if (other == self) continue;
            var o = Drivers[other];
            if (self < 0 && (o.Reason == TrafficReason.Player || o.Reason == TrafficReason.Corner) && o.Speed < 0.1f) continue;
            // Two on top of each other would each see the other ahead: the first listed goes.
            if (self >= 0 && other > self && Vector3.DistanceSquared(TrafficLane.Flat(o.Transform.Position), TrafficLane.Flat(pos)) < halfL * halfL) continue;
            // One standing to give way is waiting for those already in the box: they go first.
            if (inJunction >= 0 && o.Speed < 0.1f && o.Reason == TrafficReason.GiveWay) continue;
            // Two standing across each other in a box would wait for each other for ever: the first listed goes.
            if (inJunction >= 0 && self >= 0 && other > self && o.Speed < 0.1f && Junctions[inJunction].Contains(o.Transform.Position, 2.5f)
                && MathF.Abs(Vector3.Dot(o.Forward, Drivers[self].Forward)) < 0.5f) continue;
            float gap = FirstHit(n, halfW, halfL, o.Transform.Position, o.Forward, o.HalfWidth, o.HalfLength, lined: true, from: pos);
            if (gap < float.PositiveInfinity)
            {
                // One coming the other way out of its lane to pass a bus gets room to pull back in.
                if (self >= 0 && o.Passing && Vector3.Dot(o.Forward, Drivers[self].Forward) < -0.5f) gap -= PassRoom;
                float v = StopWithin(gap - QueueGap);
                if (v < limit) { limit = v; reason = TrafficReason.Vehicle; }
            }
        }
        // The bus only counts when it is ahead: one coming up from behind is its own driver's business.
        playerGap = float.PositiveInfinity;
        if (self >= 0 && player != null && Vector3.Dot(TrafficLane.Flat(player.Transform.Position - pos), Drivers[self].Forward) > 0f)
        {
            var pt = player.Transform;
            var pf = TrafficLane.Flat(pt.Forward);
            pf = pf.LengthSquared() < 1e-8f ? Vector3.UnitZ : Vector3.Normalize(pf);
            // At a stop the space between the bus and the kerb is the passengers': traffic keeps out of it.
            var at = pt.Position;
            float bw = playerHalf.X;
            if (AtStop)
            {
                at += new Vector3(-pf.Z, 0f, pf.X) * (KerbRoom * 0.5f);
                bw += KerbRoom * 0.5f;
            }
            else if (MergingAhead(pf, Drivers[self])) bw += MergeRoom;
            float gap = FirstHit(n, halfW, halfL, at, pf, bw, playerHalf.Y);
            playerGap = gap;
            if (gap < float.PositiveInfinity)
            {
                // A bus coming the other way gets room to steer back into its side, and so does
                // one moving across the lane: that is a bus turning into this road, whose nose
                // swings round towards the car next (cars drove up to a metre from its side and
                // stood nose to nose with it once it had turned). Behind a standing one there is
                // room to pull out and pass.
                float dot = Vector3.Dot(pf, Drivers[self].Forward);
                float room = dot < -0.3f || (dot < AcrossDot && PlayerSpeed > MergeFromSpeed) ? OncomingRoom
                    : dot > 0.85f && PlayerSpeed < 0.3f && !Drivers[self].Passing ? PullOutRoom(pos, Drivers[self].Forward, halfW, pt.Position) : 0.5f;
                float v = StopWithin(gap - StandGap - room);
                if (v < limit) { limit = v; reason = TrafficReason.Player; }
            }
        }

        // A bend ahead is left to the bus while it is near: it cuts and swings wide through corners.
        // Not for one out of its lane passing (it must get back in), nor with the bus behind it.
        if (self >= 0 && player != null && float.IsPositiveInfinity(aheadBend[0]) && !Drivers[self].Passing
            && Vector3.Dot(TrafficLane.Flat(player.Transform.Position - pos), Drivers[self].Forward) > -halfL)
        {
            for (int k = 1; k < n; k++)
            {
                if (float.IsPositiveInfinity(aheadBend[k])) continue;
                // Well back from the bend, where a bus swinging wide does not reach.
                float line = aheadDist[k] - halfL - CornerRoom;
                // Right at the bend already: standing here would stand in the bus's way, so it drives on.
                if (aheadDist[k] - halfL < CornerNear) break;
                var pp = TrafficLane.Flat(player.Transform.Position);
                float d = Vector3.Distance(pp, ahead[k]);
                if ((d < 50f || (d < 80f && PlayerSpeed > 0.5f)) && BusMayReach(pp, ahead[k], d))
                {
                    float v = StopWithin(line);
                    if (v < limit) { limit = v; reason = TrafficReason.Corner; }
                }
                break;
            }
        }

        // The first junction ahead that the vehicle is not already in.
        for (int k = 1; k < n; k++)
        {
            int j = aheadJunction[k];
            if (j < 0 || j == inJunction) continue;
            var junction = Junctions[j];
            // The bus stops a little farther back, and once its nose is over the line it goes on.
            float entry = EntryDistance(k, junction);
            float line = entry - halfL - (self < 0 ? 2.5f : 0.8f);
            // Traffic goes on once its nose is in; the bus, whose middle counts, until its middle is.
            if (self < 0 ? entry < 0.5f : line < -0.5f) break;
            var dir = ahead[k] - ahead[k - 1];
            bool stop = false;
            var why = TrafficReason.RedLight;
            if (junction.HasLights)
            {
                var state = junction.StateFor(dir);
                if (self < 0) stop = state == LightState.Red || (state == LightState.Amber && !InBeforeRed(entry, speed, junction.SecondsToRed(dir)));
                else stop = state == LightState.Red || (state == LightState.Amber && speed * speed / (2f * HardBrake) < line);
            }
            else if (minor && !junction.IsMain(dir) && !ClearOfMainRoad(junction, self))
            {
                stop = true;
                why = TrafficReason.GiveWay;
            }
            if (!stop && CrossingInBox(junction, self, dir))
            {
                stop = true;
                why = TrafficReason.GiveWay;
            }
            if (!stop && ExitBlocked(n, k, j, self, halfW, halfL))
            {
                stop = true;
                why = TrafficReason.ExitBlocked;
            }
            if (stop)
            {
                float v = StopWithin(line);
                if (v < limit) { limit = v; reason = why; }
            }
            break;
        }

        // People on, or waiting at, the first crossing ahead.
        int onCrossing = -1;
        for (int c = 0; c < Crossings.Count; c++) if (Crossings[c].Contains(pos, 0f)) { onCrossing = c; break; }
        for (int k = 1; k < n; k++)
        {
            int c = aheadCrossing[k];
            if (c < 0 || c == onCrossing) continue;
            var crossing = Crossings[c];
            float line = aheadDist[k] - halfL - 1.2f;
            if (line < -0.5f) break;
            bool stop = crossing.Occupants > 0 || (crossing.Waiting > 0 && speed * speed / (2f * Brake) < line + 0.5f);
            if (stop)
            {
                float v = StopWithin(line);
                if (v < limit) { limit = v; reason = TrafficReason.Crossing; }
            }
            break;
        }
        return limit;
    }

    // A bus driving along another road, away or across, never swings into this bend. Nor one
    // that has come out of it: with the bend behind its rear it drives away, and a car held for
    // it stood beside the bus, in the lane the bus drifts into after a turn, for as long as the
    // bus stayed near.
    private bool BusMayReach(Vector3 busAt, Vector3 bend, float distance)
    {
        var f = TrafficLane.Flat(player!.Transform.Forward);
        if (f.LengthSquared() < 1e-8f) return true;
        f = Vector3.Normalize(f);
        float along = Vector3.Dot(f, bend - busAt);
        if (distance < CornerRoom) return along > -(playerHalf.Y + LeftBehind);
        return along > 0.5f * distance;
    }

    /// <summary>Below this cosine between the bus's heading and a car's, a bus on the move counts as across the car's way.</summary>
    public const float AcrossDot = 0.3f;

    /// <summary>Width added beside a bus driving on ahead, the same way, that a car behind keeps out of.</summary>
    public const float MergeRoom = 1.4f;

    // A bus on the move ahead, going the same way, partly or wholly over the line (after a
    // wide turn, or drifting): the car behind follows it instead of slipping past on the kerb
    // side with a hand's width to spare, where it blocked the bus's way back into its lane.
    // A standing bus is passed as before, and one out passing has its own room.
    private bool MergingAhead(Vector3 busForward, TrafficDriver d) =>
        PlayerSpeed > MergeFromSpeed && !d.Passing && Vector3.Dot(busForward, d.Forward) > 0.7f;

    /// <summary>m/s: a bus slower than this counts as standing for <see cref="MergeRoom"/>.</summary>
    public const float MergeFromSpeed = 0.5f;

    /// <summary>Metres behind the bus's rear a bend must lie before the bus counts as gone from it.</summary>
    public const float LeftBehind = 4f;

    private float StopWithin(float distance) => distance <= 0.3f ? 0f : MathF.Sqrt(2f * brakeNow * distance);

    private float brakeNow = Brake;

    /// <summary>The bus's own comfortable braking, gentler than a car's.</summary>
    public const float BusBrake = 1.4f;

    /// <summary>Distance from the front of the vehicle to the first sample of its path that the box touches, or +∞.</summary>
    private float sideScale = 1f;

    private float FirstHit(int n, float halfW, float halfL, Vector3 otherPos, Vector3 otherFwd, float otherHalfW, float otherHalfL, bool lined = false, Vector3 from = default)
    {
        var op = TrafficLane.Flat(otherPos);
        // Quick reject: farther from every sample than the box could reach.
        float reach = otherHalfL + halfW + SideMargin + TrafficLane.Spacing;
        var mid = ahead[n / 2];
        float span = aheadDist[n - 1] - aheadDist[0];
        if (Vector3.DistanceSquared(op, mid) > (span * 0.5f + reach + 2f) * (span * 0.5f + reach + 2f)) return float.PositiveInfinity;
        var side = new Vector3(-otherFwd.Z, 0f, otherFwd.X);
        float allowance = halfW + SideMargin * sideScale;
        for (int k = 0; k < n; k++)
        {
            if (aheadDist[k] < halfL - 0.5f) continue; // beside or behind the nose
            var d = ahead[k] - op;
            float along = MathF.Abs(Vector3.Dot(d, otherFwd)) - otherHalfL;
            float across = MathF.Abs(Vector3.Dot(d, side)) - otherHalfW;
            float ex = MathF.Max(0f, along), ez = MathF.Max(0f, across);
            if (ex * ex + ez * ez <= allowance * allowance)
            {
                float gap = aheadDist[k] - halfL;
                // Lined up on a straight piece, measured bumper to bumper: the samples lie 2 m apart
                // and the allowance reaches beyond the other's end, so a queue stood anywhere from
                // 0.6 to 2.8 m apart.
                if (lined && n > 1 && across <= 0f)
                {
                    var step = k > 0 ? ahead[k] - ahead[k - 1] : ahead[1] - ahead[0];
                    float len = step.Length();
                    if (len > 1e-3f && MathF.Abs(Vector3.Dot(step, otherFwd)) > 0.95f * len)
                        gap = Vector3.Dot(op - TrafficLane.Flat(from), step / len) - halfL - otherHalfL;
                }
                return gap;
            }
        }
        return float.PositiveInfinity;
    }
}
