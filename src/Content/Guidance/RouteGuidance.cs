using System.Numerics;
using CityBus.Engine;
using CityBus.Game.Level;
using CityBus.Packages.Vehicles;

namespace CityBus.Content.Guidance;

/// <summary>
/// On a level's root: finds the leg of the route that leads to the active stop (or the goal),
/// draws what is left of it on the minimap from the bus onwards, and turns the HUD arrow
/// along the way ahead (a point <see cref="ArrowLookAhead"/> metres on) with the distance left.
/// </summary>
public sealed class RouteGuidance : Component
{
    public RouteLeg[] legs = Array.Empty<RouteLeg>();
    public SceneObject[][] lines = Array.Empty<SceneObject[]>();
    public SceneObject? stop1;
    public SceneObject? stop2;
    public GuideHud? hud;
    public TurnCueHud? cueHud;

    private RouteProgress[] progress = Array.Empty<RouteProgress>();
    private int shownLeg = -2;
    private int shownSegment = -1;
    private int shownMetres = -1;

    /// <summary>The warning for the next sharp turn, as worked out this frame.</summary>
    public TurnCue Cue { get; } = new();

    /// <summary>The leg being guided, or -1 when there is nothing left to reach.</summary>
    public int ActiveLeg { get; private set; } = -1;

    /// <summary>Metres along the way to the target, as last shown.</summary>
    public float Remaining { get; private set; }

    /// <summary>Where the way ahead lies seen from the driver's seat: degrees clockwise from straight ahead.</summary>
    public float Bearing { get; private set; }

    /// <summary>
    /// Metres along the route the arrow looks ahead. Pointing straight at the stop sent players
    /// across blocks (at the start of a leg the stop can lie behind the bus).
    /// </summary>
    public const float ArrowLookAhead = 35f;

    protected override void OnStart()
    {
        progress = new RouteProgress[legs.Length];
        for (int i = 0; i < legs.Length; i++) progress[i] = new RouteProgress(legs[i].Points);
    }

    protected override void OnFrame()
    {
        var bus = BusScript.instance;
        int leg = IsLive(bus) ? LegToShow() : -1;
        if (leg != shownLeg) ShowLeg(leg);
        if (leg < 0)
        {
            Cue.Hide();
            cueHud?.Show(Cue);
            return;
        }
        var at = bus!.Transform.Position;
        var p = progress[leg];
        p.Update(at);
        DrawLine(leg, p.Segment, at);
        Remaining = p.RemainingDistance(at);
        Point(bus.Transform, p.PointAhead(at, ArrowLookAhead));
        var vehicle = PlayerVehicle.For(Runtime).Current;
        Cue.Update(legs[leg].Bends, p.Segment, Remaining, legs[leg].Length, vehicle?.SpeedKmh ?? 0f, NoseOf(bus.SceneObject));
        cueHud?.Show(Cue, Signalling(vehicle, Cue.Side));
    }

    private SceneObject? noseOf;
    private float nose;

    // Metres from the bus's position to its front, from its body box (read once per bus).
    private float NoseOf(SceneObject bus)
    {
        if (ReferenceEquals(bus, noseOf)) return nose;
        noseOf = bus;
        var box = bus.Find("Body")?.GetComponent<BoxCollider>();
        nose = box == null ? 0f : box.Transform.LocalPosition.Z + box.Center.Z + box.Size.Z * 0.5f;
        return nose;
    }

    // The card shows the player's indicator for the turn it names: a desktop driver has no
    // dashboard arrow in the chase view to see whether Q or E took.
    private static bool Signalling(VehicleController? vehicle, TurnSide side)
    {
        if (vehicle == null || !vehicle.IndicatorLampsLit) return false;
        var wanted = side == TurnSide.Left ? IndicatorState.Left : IndicatorState.Right;
        return vehicle.Indicators == wanted;
    }

    private int LegToShow()
    {
        if (stop1 != null && stop1.ActiveSelf) return 0;
        if (legs.Length < 2) return -1;
        if (legs[1].Target == GuideTarget.Goal || (stop2 != null && stop2.ActiveSelf)) return 1;
        return -1;
    }

    private void ShowLeg(int leg)
    {
        shownLeg = leg;
        ActiveLeg = leg;
        shownSegment = -1;
        shownMetres = -1;
        for (int i = 0; i < lines.Length; i++)
            for (int k = 0; k < lines[i].Length; k++) lines[i][k].SetActive(i == leg);
        if (hud == null) return;
        hud.Panel.SetActive(leg >= 0);
        if (leg >= 0) hud.ShowTarget(legs[leg].Target);
    }

    private void DrawLine(int leg, int segment, Vector3 bus)
    {
        var pieces = lines[leg];
        if (segment != shownSegment)
        {
            for (int k = 0; k < pieces.Length; k++) pieces[k].SetActive(k >= segment);
            // A piece the bus has left behind is laid back on its own points.
            if (shownSegment >= 0 && shownSegment < pieces.Length) RouteLine.Lay(pieces[shownSegment], legs[leg].Points[shownSegment], legs[leg].Points[shownSegment + 1]);
            shownSegment = segment;
        }
        if (segment < pieces.Length) RouteLine.Lay(pieces[segment], bus, legs[leg].Points[segment + 1]);
    }

    private void Point(Transform bus, Vector3 target)
    {
        var fwd = bus.Forward;
        var right = bus.Right;
        var to = new Vector3(target.X - bus.Position.X, 0f, target.Z - bus.Position.Z);
        Bearing = MathF.Atan2(Vector3.Dot(to, right), Vector3.Dot(to, new Vector3(fwd.X, 0f, fwd.Z))) * 180f / MathF.PI;
        if (hud == null) return;
        hud.Arrow.Rotation = Bearing - 90f;
        int metres = (int)MathF.Round(Remaining);
        if (metres == shownMetres) return;
        shownMetres = metres;
        hud.Distance.Text = MetreText(metres);
    }

    private static readonly string?[] metreTexts = new string?[4000];

    /// <summary>"132 m"; each text is built once per process.</summary>
    public static string MetreText(int metres)
    {
        if (metres < 0) metres = 0;
        if (metres >= metreTexts.Length) return metres + " m";
        return metreTexts[metres] ??= metres + " m";
    }
}
