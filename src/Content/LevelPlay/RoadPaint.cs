using System.Numerics;
using CityBus.Content.Decor;
using CityBus.Content.LevelFiles;
using CityBus.Engine;

namespace CityBus.Content.LevelPlay;

/// <summary>
/// After dark, at dusk and on wet roads the painted lines are retro-reflective: the edge lines, the centre dashes and the
/// kerb tops are drawn over the road's own paint, unlit and dimmed, so the lanes read in the dark
/// between the lamps while the asphalt and everything around stay dark. Only the lines glow: the
/// scene's lighting is left as it is. Where another road crosses, its asphalt carries no lines.
/// </summary>
public static class RoadPaint
{
    /// <summary>The lines' colours (unlit, so this is what the eye gets).</summary>
    public readonly record struct LinePaint(Color Edge, Color Centre, Color KerbTop);

    /// <summary>At night, dimmed: the eye has adapted to the dark around them.</summary>
    public static readonly LinePaint Night = new(new(0.54f, 0.54f, 0.52f), new(0.62f, 0.5f, 0.13f), new(0.4f, 0.4f, 0.4f));

    /// <summary>At dusk and in daytime rain the sky is brighter and the wet asphalt darker: the lines must stand out more.</summary>
    public static readonly LinePaint Dim = new(new(0.74f, 0.74f, 0.71f), new(0.84f, 0.68f, 0.2f), new(0.52f, 0.52f, 0.52f));

    /// <summary>The paint for a level's light and weather; none on a dry day, when the road's own paint reads well.</summary>
    public static LinePaint? For(LevelData level) =>
        level.Time == DayTime.Night ? Night : level.Time == DayTime.Dusk || level.Weather == Weather.Rain ? Dim : null;

    /// <summary>Slightly above the asphalt, below the junction plates and the stop bays' paint.</summary>
    public const float Lift = 0.047f;

    // The road texture's layout, across the road's width (0 to 1) and along it (every 5 m).
    private const float EdgeFrom = 0.04f, EdgeTo = 0.07f, CentreHalf = 0.018f, DashEvery = 5f, DashLength = 2.8f;
    private const float KerbOut = 0.12f, KerbTopY = 0.165f, KerbLineWidth = 0.1f;

    // Pieces short enough for haze worked out per vertex (as the road's own strip).
    private const float Piece = GroundStrip.PieceLength;

    private static readonly DecorLook Look = new(Color.White, Color.Black, TexturePattern.None, Unlit: true);

    /// <summary>Builds the lines under <paramref name="root"/> where the level's light needs them (<see cref="For"/>).</summary>
    public static SceneObject? Build(SceneObject root, LevelData level)
    {
        if (For(level) is not LinePaint paint || level.Roads.Count == 0) return null;
        var batch = new DecorBatch(80f);
        for (int i = 0; i < level.Roads.Count; i++) Road(batch, level, i, paint);
        var holder = root.CreateChild("RoadPaint");
        holder.Layer = DecorLayer.Index;
        batch.Flush(holder, "RoadPaint", DecorAb.After(DecorLayer.Index));
        return holder;
    }

    private static void Road(DecorBatch batch, LevelData level, int index, LinePaint paint)
    {
        var r = level.Roads[index];
        var dir = r.To - r.From;
        float len = dir.Length();
        if (len < 1e-3f) return;
        var along = new Vector3(dir.X, 0f, dir.Z) / len;
        var side = new Vector3(along.Z, 0f, -along.X);
        var mid = (r.From + r.To) * 0.5f;
        var centre = new Vector3(mid.X, 0f, mid.Z);
        float half = (len + r.Width) * 0.5f, w = r.Width;
        float yaw = MathF.Atan2(along.X, along.Z);

        // The centre dashes lie where the road's texture has them, counted from the strip's start.
        for (float s = 0f; s + DashLength <= half * 2f; s += DashEvery)
        {
            float t = -half + s + DashLength * 0.5f;
            var p = centre + along * t;
            if (Crossed(level, index, p, DashLength * 0.5f)) continue;
            Rect(batch, p, w * CentreHalf * 2f, DashLength, yaw, paint.Centre);
        }
        for (int sgn = -1; sgn <= 1; sgn += 2)
        {
            float edgeAt = (0.5f - (EdgeFrom + EdgeTo) * 0.5f) * w;
            Runs(batch, level, index, centre, along, side * (sgn * edgeAt), half, (EdgeTo - EdgeFrom) * w, Lift, yaw, paint.Edge, 0f);
            float kerbAt = w * 0.5f + KerbLineWidth * 0.5f;
            Runs(batch, level, index, centre, along, side * (sgn * kerbAt), half, KerbLineWidth, KerbTopY, yaw, paint.KerbTop, 0.3f);
        }
    }

    // Continuous lines along the road, broken where another road's asphalt is, in short pieces.
    private static void Runs(DecorBatch batch, LevelData level, int index, Vector3 centre, Vector3 along, Vector3 lateral, float half, float width, float y, float yaw, Color paint, float margin)
    {
        float start = float.NaN;
        int steps = (int)MathF.Ceiling(half * 2f);
        for (int k = 0; k <= steps; k++)
        {
            float t = MathF.Min(-half + k, half);
            bool open = k < steps && !Crossed(level, index, centre + along * (t + 0.5f) + lateral, 0.5f + margin);
            if (open && float.IsNaN(start)) start = t;
            bool cut = !float.IsNaN(start) && (!open || t - start >= Piece);
            if (!cut) continue;
            var p = centre + along * ((start + t) * 0.5f) + lateral;
            Rect(batch, new Vector3(p.X, y, p.Z), width, t - start, yaw, paint);
            start = open ? t : float.NaN;
        }
    }

    private static void Rect(DecorBatch batch, Vector3 at, float across, float length, float yaw, Color paint)
    {
        if (length < 0.2f) return;
        var p = at.Y > 0f ? at : new Vector3(at.X, Lift, at.Z);
        var b = batch.For(Look, p);
        b.Paint = paint;
        b.FlatRect(p, across, length, yaw);
    }

    /// <summary>True where <paramref name="p"/> lies on another road's asphalt (grown by <paramref name="margin"/>) or in a junction box.</summary>
    public static bool Crossed(LevelData level, int self, Vector3 p, float margin)
    {
        for (int j = 0; j < level.Roads.Count; j++)
        {
            if (j == self) continue;
            var r = level.Roads[j];
            var dir = r.To - r.From;
            float len = dir.Length();
            if (len < 1e-3f) continue;
            var along = new Vector3(dir.X, 0f, dir.Z) / len;
            var d = p - (r.From + r.To) * 0.5f;
            d.Y = 0f;
            float a = Vector3.Dot(d, along), c = d.X * along.Z - d.Z * along.X;
            if (MathF.Abs(a) <= (len + r.Width) * 0.5f + margin && MathF.Abs(c) <= r.Width * 0.5f + margin) return true;
        }
        var boxes = level.JunctionList;
        for (int j = 0; j < boxes.Count; j++)
        {
            var b = boxes[j];
            float h = b.Heading * MathF.PI / 180f;
            var axis = new Vector3(MathF.Sin(h), 0f, MathF.Cos(h));
            var d = p - b.Centre;
            d.Y = 0f;
            float a = Vector3.Dot(d, axis), c = d.X * axis.Z - d.Z * axis.X;
            if (MathF.Abs(a) <= b.Size.X * 0.5f + margin && MathF.Abs(c) <= b.Size.Y * 0.5f + margin) return true;
        }
        return false;
    }
}
