/*
 * Carries a level from LevelChecker, which fills these records, to the code that builds it.
 * LevelLoader keeps each result and hands the same instance out again, so readers should treat the
 * lists as fixed. The enums stand for the words allowed in the file, already matched by the
 * checker.
 */
using System.Numerics;
using CityBus.Content.Traffic;

namespace CityBus.Content.LevelFiles;

/// <summary>A checked level, ready to build: every value present and every name known.</summary>
public sealed record LevelData(
    int Mode,
    int Index,
    string File,
    string Name,
    string Objective,
    Pose Spawn,
    Pose Stop1,
    Pose Stop2,
    Vector3 Finished,
    Vector3? Home,
    BoxData? Goal,
    IReadOnlyList<Vector3> Walkers,
    IReadOnlyList<Vector3> Leavers,
    IReadOnlyList<RoadData> Roads,
    IReadOnlyList<BoxData> Ground,
    IReadOnlyList<BoxData> Buildings,
    IReadOnlyList<HazardData> Hazards,
    IReadOnlyList<ItemData> Pickups,
    IReadOnlyList<TrafficRoute> Traffic,
    IReadOnlyList<RouteStep> Route,
    IReadOnlyList<JunctionData>? Junctions = null,
    IReadOnlyList<CrossingData>? Crossings = null,
    IReadOnlyList<PersonData>? People = null,
    DayTime Time = DayTime.Day,
    Weather Weather = Weather.Dry)
{
    /// <summary>
    /// The constructor lets these three lists be left out as null; reading them through here gives
    /// an empty list instead.
    /// </summary>
    public IReadOnlyList<JunctionData> JunctionList => Junctions ?? Array.Empty<JunctionData>();
    public IReadOnlyList<CrossingData> CrossingList => Crossings ?? Array.Empty<CrossingData>();
    public IReadOnlyList<PersonData> PeopleList => People ?? Array.Empty<PersonData>();
}

public enum DayTime { Day, Dusk, Night }
public enum Weather { Dry, Rain }

public readonly record struct Pose(Vector3 Position, float Heading)
{
    /// <summary>
    /// Heading is in degrees, while the quaternion needs radians.
    /// </summary>
    public Quaternion Rotation => Quaternion.CreateFromAxisAngle(Vector3.UnitY, Heading * MathF.PI / 180f);
    /// <summary>
    /// Heading 0 faces +Z and 90 faces +X.
    /// </summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
}

/// <summary>
/// Color is 0xRRGGBB, or null when the file gives none.
/// </summary>
public sealed record BoxData(Vector3 Center, Vector3 Size, float Heading, uint? Color);
public sealed record RoadData(Vector3 From, Vector3 To, float Width);

public enum HazardKind { Wood, Layer9, Water, Finish, FinishPlain }
public sealed record HazardData(HazardKind Kind, Vector3 Center, Vector2 Size, float Heading);

public enum ItemKind { Time, Checkpoint, Cash }
public sealed record ItemData(ItemKind Kind, Vector3 Position);


/// <summary>
/// None marks a route point without a park value.
/// </summary>
public enum ParkAt { None, Stop1, Stop2, Goal }
public sealed record RouteStep(Vector3 Position, float Speed, ParkAt Park);
