using System.Numerics;
using CityBus.Engine;
using CityBus.Game.Level;

namespace CityBus.Game.Traffic;

/// <summary>The junction and crossing rules: amber, the box, the room beyond it, the main road, people on a zebra.</summary>
public sealed partial class TrafficDirector
{
    // A bus at amber goes on only if its middle is over the line before red; a long bus crawling
    // up to the line would otherwise be in the box at red.
    private static bool InBeforeRed(float entry, float speed, float secondsToRed) =>
        entry < 0.5f || entry / MathF.Max(speed, 0.5f) < secondsToRed - 0.25f;

    // Where the path between samples k-1 and k crosses into the box: samples lie 2 m apart, and a
    // nose stopped even a little inside the box stands in the cross road's lane.
    private float EntryDistance(int k, TrafficJunction junction)
    {
        var a = ahead[k - 1];
        var b = ahead[k];
        float lo = 0f, hi = 1f;
        for (int i = 0; i < 6; i++)
        {
            float mid = (lo + hi) * 0.5f;
            if (junction.Contains(a + (b - a) * mid, 0f)) hi = mid;
            else lo = mid;
        }
        return aheadDist[k - 1] + (aheadDist[k] - aheadDist[k - 1]) * lo;
    }

    /// <summary>Length of lane a vehicle needs clear beyond a junction before it may enter the box.</summary>
    public static float ExitRoom(float halfLength) => 2f * halfLength + StandGap;

    /// <summary>Below this speed (m/s) a vehicle beyond the box counts as a queue that may not clear in time.</summary>
    public const float QueueSpeed = 2f;

    /// <summary>
    /// True when the lane just beyond junction <paramref name="j"/> (first met at sample
    /// <paramref name="k"/>) has no room for the whole vehicle: entering would leave it standing in
    /// the box across the other road's way, which is how junctions lock up.
    /// </summary>
    private bool ExitBlocked(int n, int k, int j, int self, float halfW, float halfL)
    {
        int exit = k;
        while (exit < n && aheadJunction[exit] == j) exit++;
        if (exit >= n) return false;
        float end = aheadDist[exit] + ExitRoom(halfL);
        int last = exit;
        while (last + 1 < n && aheadDist[last + 1] <= end) last++;
        // The way through the box counts too: one standing in it is given way to.
        exit = k;
        var mid = (ahead[exit] + ahead[last]) * 0.5f;
        int count = Near(mid, (aheadDist[last] - aheadDist[exit]) * 0.5f + 8f);
        for (int c = 0; c < count; c++)
        {
            int i = near[c];
            if (i == self) continue;
            var o = Drivers[i];
            if (o.Speed >= QueueSpeed) continue;
            if (Touches(exit, last, halfW, o.Transform.Position, o.Forward, o.HalfWidth, o.HalfLength)) return true;
        }
        if (self >= 0 && player != null && PlayerSpeed < QueueSpeed)
        {
            var f = TrafficLane.Flat(player.Transform.Forward);
            f = f.LengthSquared() < 1e-8f ? Vector3.UnitZ : Vector3.Normalize(f);
            if (Touches(exit, last, halfW, player.Transform.Position, f, playerHalf.X, playerHalf.Y)) return true;
        }
        return false;
    }

    // A box touches the path between samples a and b (inclusive), with the usual side margin.
    private bool Touches(int a, int b, float halfW, Vector3 otherPos, Vector3 otherFwd, float otherHalfW, float otherHalfL)
    {
        var op = TrafficLane.Flat(otherPos);
        var side = new Vector3(-otherFwd.Z, 0f, otherFwd.X);
        float allowance = halfW + SideMargin * sideScale;
        for (int k = a; k <= b; k++)
        {
            var d = ahead[k] - op;
            float ex = MathF.Max(0f, MathF.Abs(Vector3.Dot(d, otherFwd)) - otherHalfL);
            float ez = MathF.Max(0f, MathF.Abs(Vector3.Dot(d, side)) - otherHalfW);
            if (ex * ex + ez * ez <= allowance * allowance) return true;
        }
        return false;
    }

    /// <summary>No one on the main road is inside the box or coming up to it.</summary>
    private bool ClearOfMainRoad(TrafficJunction junction, int self)
    {
        var centre = junction.Centre;
        int count = Near(centre, GiveWayDistance + junction.HalfSize.X);
        for (int c = 0; c < count; c++)
        {
            int i = near[c];
            if (i == self) continue;
            var o = Drivers[i];
            if (Approaching(junction, o.Transform.Position, o.Forward, o.Speed)) return false;
        }
        if (player != null)
        {
            var f = TrafficLane.Flat(player.Transform.Forward);
            if (f.LengthSquared() > 1e-8f && Approaching(junction, player.Transform.Position, Vector3.Normalize(f), PlayerSpeed)) return false;
        }
        return true;
    }

    private static bool Approaching(TrafficJunction junction, Vector3 pos, Vector3 fwd, float speed)
    {
        if (!junction.IsMain(fwd)) return false;
        if (junction.Contains(pos, 1f)) return true;
        var to = junction.Centre - TrafficLane.Flat(pos);
        float along = Vector3.Dot(to, fwd);
        if (along <= 0f || along > GiveWayDistance + junction.HalfSize.X) return false;
        float across = MathF.Abs(to.X * fwd.Z - to.Z * fwd.X);
        return across < junction.HalfSize.Y + 2f && speed > 0.3f;
    }

    /// <summary>Someone other than this vehicle is in the box, going across its way.</summary>
    private bool CrossingInBox(TrafficJunction junction, int self, Vector3 dir)
    {
        var d = TrafficLane.Flat(dir);
        if (d.LengthSquared() < 1e-8f) return false;
        d = Vector3.Normalize(d);
        int count = Near(junction.Centre, MathF.Max(junction.HalfSize.X, junction.HalfSize.Y) + 6f);
        for (int c = 0; c < count; c++)
        {
            int i = near[c];
            if (i == self) continue;
            var o = Drivers[i];
            // One in the box standing for the bus waits for the bus to go first, or both wait for ever.
            if (self < 0 && o.Reason == TrafficReason.Player && o.Speed < 0.1f) continue;
            if (MathF.Abs(Vector3.Dot(o.Forward, d)) < 0.5f && junction.Contains(o.Transform.Position, 0.5f)) return true;
        }
        if (self >= 0 && player != null && junction.Contains(player.Transform.Position, 1f))
        {
            var f = TrafficLane.Flat(player.Transform.Forward);
            if (f.LengthSquared() > 1e-8f && MathF.Abs(Vector3.Dot(Vector3.Normalize(f), d)) < 0.7f) return true;
        }
        return false;
    }

    /// <summary>True when nobody moving would have to brake hard to stop before the crossing.</summary>
    public bool SafeToStep(PedestrianCrossing crossing)
    {
        var centre = crossing.Centre;
        int count = Near(centre, 45f);
        for (int c = 0; c < count; c++)
        {
            var o = Drivers[near[c]];
            if (Threatens(crossing, o.Transform.Position, o.Forward, o.Speed, o.HalfLength)) return false;
        }
        if (player != null)
        {
            var f = TrafficLane.Flat(player.Transform.Forward);
            if (f.LengthSquared() > 1e-8f && Threatens(crossing, player.Transform.Position, Vector3.Normalize(f), PlayerSpeed, playerHalf.Y)) return false;
        }
        return true;
    }

    private static bool Threatens(PedestrianCrossing crossing, Vector3 pos, Vector3 fwd, float speed, float halfL)
    {
        if (crossing.Contains(pos, halfL)) return speed > 0.5f;
        if (speed < 0.5f) return false;
        var to = crossing.Centre - TrafficLane.Flat(pos);
        float along = Vector3.Dot(to, fwd);
        if (along <= 0f) return false;
        float across = MathF.Abs(to.X * fwd.Z - to.Z * fwd.X);
        if (across > crossing.HalfLength + 3f) return false;
        return along - halfL - crossing.HalfDepth < speed * speed / (2f * Brake) + 4f;
    }
}
