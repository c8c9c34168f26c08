/*
 * Converts the junctions, crossings and people of a parsed level into checked records, as the last
 * work Check does. Each method goes through its list in file order and throws at the first bad
 * entry, naming it by list and index, such as junctions[2].w. A list left out gives an empty
 * result, so a level needs none of these.
 */
using System.Numerics;

namespace CityBus.Content.LevelFiles;

// The checks of the city's furniture: junctions, crossings and the people on the pavements.
internal sealed partial class LevelChecker
{
    private List<JunctionData> JunctionsOf(List<JunctionSpot>? list)
    {
        var result = new List<JunctionData>();
        for (int i = 0; list != null && i < list.Count; i++)
        {
            var j = list[i] ?? throw Fail($"junctions[{i}]", "missing");
            var field = $"junctions[{i}]";
            float offset = Optional(j.Offset, field + ".offset", 0f);
            if (offset < 0f) throw Fail(field + ".offset", "must be 0 or more");
            // Without a lights value the junction gets traffic lights; w and d have no default.
            result.Add(new JunctionData(At(j.X, j.Z, field), Optional(j.Heading, field + ".heading", 0f),
                new Vector2(Positive(j.W, field + ".w"), Positive(j.D, field + ".d")), j.Lights ?? true, offset));
        }
        return result;
    }

    private List<CrossingData> CrossingsOf(List<CrossingSpot>? list)
    {
        var result = new List<CrossingData>();
        for (int i = 0; list != null && i < list.Count; i++)
        {
            var c = list[i] ?? throw Fail($"crossings[{i}]", "missing");
            var field = $"crossings[{i}]";
            result.Add(new CrossingData(At(c.X, c.Z, field), Optional(c.Heading, field + ".heading", 0f), Positive(c.Width, field + ".width")));
        }
        return result;
    }

    private List<PersonData> PeopleOf(List<PersonRound>? list)
    {
        var result = new List<PersonData>();
        for (int i = 0; list != null && i < list.Count; i++)
        {
            var p = list[i] ?? throw Fail($"people[{i}]", "missing");
            var field = $"people[{i}]";
            // A round needs a second point to walk to, so a null, empty or one-point list is
            // refused.
            if (p.Round == null || p.Round.Count < 2) throw Fail(field + ".round", "needs at least 2 points");
            var points = new List<Vector3>();
            var pauses = new List<float>();
            for (int k = 0; k < p.Round.Count; k++)
            {
                var r = p.Round[k] ?? throw Fail($"{field}.round[{k}]", "missing");
                points.Add(At(r.X, r.Z, $"{field}.round[{k}]"));
                float pause = Optional(r.Pause, $"{field}.round[{k}].pause", 0f);
                if (pause < 0f) throw Fail($"{field}.round[{k}].pause", "must be 0 or more");
                // Points and pauses grow together, so pause k belongs to point k.
                pauses.Add(pause);
            }
            float speed = Optional(p.Speed, field + ".speed", 1.3f);
            // A speed left out becomes 1.3, but a written 0 is refused rather than replaced.
            if (speed <= 0f || speed > 4f) throw Fail(field + ".speed", "must be above 0 and at most 4 m/s");
            result.Add(new PersonData(points, pauses, speed));
        }
        return result;
    }
}
