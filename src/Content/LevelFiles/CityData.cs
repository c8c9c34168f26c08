/*
 * Holds a level's junctions, crossings and walking people after checking, with defaults already
 * filled in for values left out.
 */
using System.Numerics;

namespace CityBus.Content.LevelFiles;

public sealed record JunctionData(Vector3 Centre, float Heading, Vector2 Size, bool Lights, float Offset);
public sealed record CrossingData(Vector3 Centre, float Heading, float Width);
public sealed record PersonData(IReadOnlyList<Vector3> Round, IReadOnlyList<float> Pauses, float Speed);
