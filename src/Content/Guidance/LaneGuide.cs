using System.Numerics;
using CityBus.Engine;

namespace CityBus.Content.Guidance;

/// <summary>
/// A faint dashed line down the middle of the bus's lane for the next stretch of the route. From
/// the chase view a heading 10-15 degrees off the lane showed only as a slight tilt of the road,
/// and players found out when the bus was on the pavement; against a line of dashes leading
/// away from the nose the same error is plain. The line starts a little behind the bus, where the
/// chase view sees the road beside the rear: the bus's place in the lane reads there, while lines
/// ahead lean towards the vanishing point with every degree of heading. The dashes sit at fixed
/// places along the leg, so they are moved only when the bus has driven on past one (not every frame).
/// </summary>
public sealed class LaneGuide : Component
{
    public const int Count = 15;
    public const float Spacing = 4f;
    public const float DashLength = 1.8f;
    public const float DashWidth = 0.22f;
    /// <summary>Metres past the bus's middle where the first dash may lie: behind it (the rear is about 6 m back).</summary>
    public const float FromAhead = -10f;
    /// <summary>Over the road's night lines, under the stop bays' paint.</summary>
    public const float Lift = 0.055f;

    /// <summary>Store key (int): 1 when the player switched the guide off in the settings.</summary>
    public const string OffKey = "LaneGuideOff";

    public static readonly Color Day = new(0.3f, 0.8f, 0.95f), Night = new(0.16f, 0.44f, 0.52f);

    public RouteGuidance? guidance;
    public SceneObject[] dashes = Array.Empty<SceneObject>();

    private int shownLeg = -2;
    private int shownSlot = -1;
    private bool shownOn = true;
    private readonly Vector3[] at = new Vector3[Count];
    private readonly float[] yaw = new float[Count];

    public static bool IsOn(PersistentStore store) => store.GetInt(OffKey) == 0;

    /// <summary>The dashes, hidden, under <paramref name="parent"/>.</summary>
    public static SceneObject[] Build(Scene scene, SceneObject parent, Color color) =>
        GuideDashes.Build(scene, parent, "LaneGuide", Count, color, DashWidth, DashLength);

    protected override void OnFrame()
    {
        bool on = IsOn(Store);
        int leg = guidance != null && on ? guidance.ActiveLeg : -1;
        int slot = -1;
        if (leg >= 0)
        {
            float along = guidance!.legs[leg].Length - guidance.Remaining;
            slot = (int)MathF.Ceiling((along + FromAhead) / Spacing);
        }
        if (leg == shownLeg && slot == shownSlot && on == shownOn) return;
        shownLeg = leg;
        shownSlot = slot;
        shownOn = on;
        int n = leg >= 0 ? Place(guidance!.legs[leg].Points, slot, at, yaw) : 0;
        for (int i = 0; i < dashes.Length; i++)
        {
            bool show = i < n;
            if (show)
            {
                var t = dashes[i].Transform;
                t.Position = at[i] + new Vector3(0f, Lift, 0f);
                t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw[i]);
            }
            if (dashes[i].ActiveSelf != show) dashes[i].SetActive(show);
        }
    }

    /// <summary>
    /// Where the dashes of slots <paramref name="firstSlot"/> on lie along the line (slot k at
    /// k × <see cref="Spacing"/> metres from its start), and their headings; none past the line's
    /// end, where the stop is. Returns how many were placed.
    /// </summary>
    public static int Place(Vector3[] points, int firstSlot, Span<Vector3> at, Span<float> yaw)
    {
        int n = 0;
        float segStart = 0f;
        int seg = 0;
        float want = MathF.Max(0, firstSlot) * Spacing;
        while (n < at.Length && seg < points.Length - 1)
        {
            var a = points[seg];
            var d = new Vector3(points[seg + 1].X - a.X, 0f, points[seg + 1].Z - a.Z);
            float len = d.Length();
            if (want > segStart + len || len < 1e-4f)
            {
                segStart += len;
                seg++;
                continue;
            }
            float t = (want - segStart) / len;
            at[n] = new Vector3(a.X + d.X * t, 0f, a.Z + d.Z * t);
            yaw[n] = MathF.Atan2(d.X, d.Z);
            n++;
            want += Spacing;
        }
        return n;
    }
}
