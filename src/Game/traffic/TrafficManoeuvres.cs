using System.Numerics;
using CityBus.Engine;

namespace CityBus.Game.Traffic;

/// <summary>
/// What traffic does about a bus that stands in its way: from behind it waits, then passes
/// through the other lane once that is clear; facing it, it backs up a little to give the bus
/// room. Nobody goes through the bus.
/// </summary>
public sealed partial class TrafficDirector
{
    /// <summary>Seconds a vehicle waits behind a standing bus before it passes.</summary>
    public const float PassAfter = 2.5f;
    /// <summary>Metres sideways per metre driven while pulling out or back in.</summary>
    public const float PassSlope = 0.5f;
    /// <summary>Most room a vehicle leaves behind a standing bus to pull out round it.</summary>
    public const float MaxPullOutRoom = 14f;
    /// <summary>Farthest a vehicle pulls out of its lane (about one lane over).</summary>
    public const float MaxPassShift = 7.8f;
    public const float PassMargin = 0.7f;
    public const float PassSpeed = 7f;
    /// <summary>How far ahead the other lane must be free of oncoming traffic, beyond the pass itself.</summary>
    public const float OncomingLook = 90f;
    /// <summary>Extra room oncoming traffic leaves for one out of its lane passing.</summary>
    public const float PassRoom = 8f;
    /// <summary>Room left to a bus coming the other way, which may be swinging wide out of a corner.</summary>
    public const float OncomingRoom = 10f;
    /// <summary>Facing a bus closer than this, a vehicle backs up.</summary>
    public const float BackWhenCloser = 1.8f;
    /// <summary>Once backing, it goes on until the bus is this far from its nose (or it has backed <see cref="MaxBack"/>).</summary>
    public const float BackUntil = 4f;
    public const float MaxBack = 6f;
    public const float BackSpeed = 1.5f;
    /// <summary>Width kept clear on the kerb side of a bus standing at a stop.</summary>
    public const float KerbRoom = 4.5f;
    /// <summary>A bus slower than this at a stop counts as standing there.</summary>
    public const float StopSpeed = 1.5f;

    /// <summary>The stop bays of the level: where a standing bus has passengers on its kerb side.</summary>
    public readonly List<StopBay> Bays = new();

    private float playerGap = float.PositiveInfinity;

    /// <summary>True while the player's bus stands in a stop bay.</summary>
    public bool AtStop { get; private set; }

    private void FindStop()
    {
        AtStop = false;
        if (player == null || PlayerSpeed >= StopSpeed) return;
        var p = player.Transform.Position;
        for (int i = 0; i < Bays.Count; i++) if (Bays[i].Contains(p)) { AtStop = true; return; }
    }

    // Returns true while the vehicle backs up (its reversing lamps, not its brake lamps, show).
    private bool Manoeuvre(TrafficDriver d, TrafficLane lane, float dt, ref float allowed)
    {
        bool forPlayer = d.Reason == TrafficReason.Player && d.Speed < 0.1f;
        d.WaitedForPlayer = forPlayer ? d.WaitedForPlayer + dt : 0f;

        if (d.PassShift > 0f) KeepPassing(d, lane, dt, ref allowed);
        else if (forPlayer && d.Shift <= 0f && d.Back <= 0f && PlayerSpeed < 0.3f && d.WaitedForPlayer >= PassAfter) TryPass(d, lane);

        if (d.Passing) allowed = MathF.Min(allowed, PassSpeed);

        // A bus that has come right up to it (nose first, or backing towards it): back away a
        // little, if there is room behind; the one behind is asked to make room too.
        bool asked = d.BackAsked;
        d.BackAsked = false;
        if ((forPlayer && !d.Passing && d.WaitedForPlayer > 0.5f && (playerGap < (d.Back > 0f ? BackUntil : BackWhenCloser) || TouchesPlayer(d)))
            || (asked && d.Speed < 0.1f && !d.Passing))
        {
            if (d.Back <= 0f) d.BackDir = lane.Direction(d.LaneIndex);
            float room = MathF.Min(MaxBack - d.Back, RoomBehind(d));
            if (room > 0.05f)
            {
                d.Back += MathF.Min(room, BackSpeed * dt);
                d.ShowOffset();
                allowed = 0f;
                return true;
            }
        }
        else if (d.Back > 0f && allowed > 0.5f)
        {
            // Way clear again: drive forward to its place on the route first.
            d.Back = MathF.Max(0f, d.Back - MathF.Min(allowed, BackSpeed * 2f) * dt);
            d.ShowOffset();
            allowed = 0f;
        }
        else if (d.Back > 0f) allowed = 0f;
        return false;
    }

    // Room to leave behind a bus standing the same way, to pull out round its far side from there.
    private float PullOutRoom(Vector3 pos, Vector3 forward, float halfW, Vector3 busAt)
    {
        var left = new Vector3(forward.Z, 0f, -forward.X);
        float busLeft = Vector3.Dot(TrafficLane.Flat(busAt - pos), left) + playerHalf.X;
        return Math.Clamp((busLeft + halfW) / PassSlope + 0.3f - StandGap, 0.5f, MaxPullOutRoom);
    }

    // How far out of lane it will be after driving on another <paramref name="ahead"/> metres.
    private static float ShiftAt(TrafficDriver d, float ahead)
    {
        float step = ahead * PassSlope;
        return d.Shift < d.PassShift ? MathF.Min(d.PassShift, d.Shift + step) : MathF.Max(d.PassShift, d.Shift - step);
    }

    // Sideways movement follows the distance driven, so the nose points the way the car goes.
    private static void Steer(TrafficDriver d, float dt)
    {
        float target = d.PassShift;
        if (d.Shift == target) return;
        float step = d.Speed * dt * PassSlope;
        // An abandoned pass may creep back in at a standstill.
        if (step <= 0f && target < d.Shift && d.PassStalled > 0f) step = 0.8f * dt;
        d.Shift = d.Shift < target ? MathF.Min(target, d.Shift + step) : MathF.Max(target, d.Shift - step);
        if (d.Shift <= 0f && d.PassShift <= 0f) d.PassStalled = 0f;
        d.ShowOffset();
    }

    // A bus at an angle can press on a corner beside the nose, where the path ahead does not look.
    private bool TouchesPlayer(TrafficDriver d)
    {
        var pt = player!.Transform;
        var pf = TrafficLane.Flat(pt.Forward);
        pf = pf.LengthSquared() < 1e-8f ? Vector3.UnitZ : Vector3.Normalize(pf);
        return BoxesNear(d.Transform.Position, d.Forward, d.HalfWidth, d.HalfLength, pt.Position, pf, playerHalf.X, playerHalf.Y, 0.5f);
    }

    // Free lane behind the vehicle, up to MaxBack metres; one standing close behind is asked to back up too.
    private float RoomBehind(TrafficDriver d)
    {
        TrafficDriver? behind = null;
        var pos = TrafficLane.Flat(d.Transform.Position);
        var f = d.Forward;
        var side = new Vector3(-f.Z, 0f, f.X);
        float room = MaxBack;
        int count = Near(pos, MaxBack + 12f);
        for (int c = 0; c < count; c++)
        {
            var o = Drivers[near[c]];
            if (o == d) continue;
            var r = TrafficLane.Flat(o.Transform.Position) - pos;
            float along = -Vector3.Dot(r, f);
            if (along <= 0f || MathF.Abs(Vector3.Dot(r, side)) > d.HalfWidth + o.HalfWidth + 0.3f) continue;
            // A queue stands up to 0.3 m farther apart than its gap (StopWithin); backing keeps that.
            float free = along - d.HalfLength - o.HalfLength - QueueGap - 0.3f;
            if (free < room) (room, behind) = (free, o);
        }
        if (behind != null && room < BackSpeed * 0.1f && behind.Speed < 0.1f) behind.BackAsked = true;
        return room;
    }

    private void TryPass(TrafficDriver d, TrafficLane lane)
    {
        var u = lane.Direction(d.LaneIndex);
        var left = new Vector3(u.Z, 0f, -u.X);
        var pt = player!.Transform;
        var bf = TrafficLane.Flat(pt.Forward);
        if (bf.LengthSquared() < 1e-8f) return;
        bf = Vector3.Normalize(bf);
        if (Vector3.Dot(bf, u) < 0.85f) return; // only a bus standing along the road, the same way
        var bs = new Vector3(-bf.Z, 0f, bf.X);
        var origin = lane.Points[d.LaneIndex];
        var rel = TrafficLane.Flat(pt.Position) - origin;
        float lat = Vector3.Dot(rel, left);
        float busLeft = lat + playerHalf.X * MathF.Abs(Vector3.Dot(bs, left)) + playerHalf.Y * MathF.Abs(Vector3.Dot(bf, left));
        float need = busLeft + d.HalfWidth + PassMargin;
        if (need < 0.5f || need > MaxPassShift) return;
        // Too close behind to pull out round it: it waits for the bus.
        if (playerGap < (need - PassMargin) / PassSlope) return;
        float busFront = Vector3.Dot(rel, u) + playerHalf.Y * MathF.Abs(Vector3.Dot(bf, u)) + playerHalf.X * MathF.Abs(Vector3.Dot(bs, u));
        float length = busFront + d.HalfLength * 2f + need / PassSlope + 4f;

        // A straight stretch with no junction or crossing, all the way to back in lane, and no
        // bend soon after where it would have to wait for the bus.
        int steps = (int)(length / TrafficLane.Spacing) + 1;
        int straight = (int)((length + CornerRoom + d.HalfLength) / TrafficLane.Spacing) + 1;
        for (int k = 0; k <= straight; k++)
        {
            int i = lane.Wrap(d.LaneIndex + k);
            if (!lane.Loop && k > 0 && i == lane.Wrap(d.LaneIndex + k - 1)) return;
            if (!float.IsPositiveInfinity(lane.CurveSpeed[i])) return;
            if (k <= steps && (lane.Junction[i] >= 0 || lane.Crossing[i] >= 0)) return;
        }
        // The other lane free: nobody coming towards the pass, nobody standing in it, nobody already out.
        int count = Near(origin + u * (length * 0.5f), length * 0.5f + OncomingLook + 10f);
        for (int c = 0; c < count; c++)
        {
            var o = Drivers[near[c]];
            if (o == d) continue;
            var r = TrafficLane.Flat(o.Transform.Position) - origin;
            float l = Vector3.Dot(r, left);
            if (l < -1.5f || l > need + 4f) continue;
            float a = Vector3.Dot(r, u);
            bool towards = Vector3.Dot(o.Forward, u) < -0.3f;
            if (l >= 1.2f && a > -d.HalfLength - 4f && a < length + (towards ? OncomingLook : 5f)) return;
            // Its own lane past the bus must have room to get back in.
            if (MathF.Abs(l) < 1.5f && o.Speed < QueueSpeed && a > busFront && a < length + ExitRoom(d.HalfLength) + o.HalfLength) return;
        }
        d.PassShift = need;
        d.PassLeft = left;
        d.PassStalled = 0f;
    }

    private void KeepPassing(TrafficDriver d, TrafficLane lane, float dt, ref float allowed)
    {
        var pos = TrafficLane.Flat(d.Transform.Position);
        var u = lane.Direction(d.LaneIndex);
        if (player == null) { d.PassShift = 0f; return; }
        var pt = player.Transform;
        var bf = TrafficLane.Flat(pt.Forward);
        bf = bf.LengthSquared() < 1e-8f ? u : Vector3.Normalize(bf);
        var rel = TrafficLane.Flat(pt.Position) - pos;
        float busFront = Vector3.Dot(rel, u) + playerHalf.Y * MathF.Abs(Vector3.Dot(bf, u));
        float busRear = Vector3.Dot(rel, u) - playerHalf.Y * MathF.Abs(Vector3.Dot(bf, u));
        // Past the bus with room to spare: back into lane.
        if (busFront < -d.HalfLength - 2f) { d.PassShift = 0f; return; }
        // Held up out of lane while still behind the bus, or the bus moving off: give up and go back.
        bool behind = busRear > d.HalfLength;
        d.PassStalled = d.Speed < 0.1f ? d.PassStalled + dt : 0f;
        if (behind && (d.PassStalled > 3f || PlayerSpeed > 1f))
        {
            d.PassShift = 0f;
            d.PassStalled = 1f;
            allowed = 0f;
        }
    }
}

/// <summary>A stop bay on the ground: centre, heading (degrees, 0 along +Z) and half its size.</summary>
public readonly record struct StopBay(Vector3 Centre, float Heading, float HalfWidth, float HalfLength)
{
    public bool Contains(Vector3 p)
    {
        var d = new Vector3(p.X - Centre.X, 0f, p.Z - Centre.Z);
        float a = Heading * MathF.PI / 180f;
        var along = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
        float x = Vector3.Dot(d, along);
        float z = d.X * along.Z - d.Z * along.X;
        return MathF.Abs(x) <= HalfLength && MathF.Abs(z) <= HalfWidth;
    }
}
