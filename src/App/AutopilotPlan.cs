/*
 * Turns the autopilot's text argument into an ordered list of mode and level pairs, with levels
 * counted from 0. Groups are split at semicolons and their levels at commas, and the first bad
 * piece stops the parse with an error text and an empty plan. Order and repeats are kept, so
 * "1:3,3" lists that level twice.
 */
namespace CityBus.App;

/// <summary>Which levels the autopilot plays: "all" or MODE:LEVELS such as "1:0-3,7".</summary>
internal sealed record AutopilotPlan(IReadOnlyList<(int Mode, int Level)> Levels)
{
    public const int LevelsPerMode = 11;

    public static bool TryParse(string text, out AutopilotPlan plan, out string error)
    {
        plan = new AutopilotPlan(Array.Empty<(int, int)>());
        error = "";
        var list = new List<(int, int)>();
        if (text.Trim() == "all")
        {
            for (int m = 1; m <= 2; m++)
                for (int l = 0; l < LevelsPerMode; l++) list.Add((m, l));
            plan = new AutopilotPlan(list);
            return true;
        }
        foreach (var group in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var colon = group.IndexOf(':');
            if (colon < 0 || !int.TryParse(group[..colon], out var mode) || mode is < 1 or > 2)
            {
                error = $"'{group}' is not MODE:LEVELS with MODE 1 or 2";
                return false;
            }
            foreach (var part in group[(colon + 1)..].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                var dash = part.IndexOf('-');
                int a, b = 0;
                // "0-3" gives a = 0 and b = 3. "-3" has its dash at 0, so the empty left side
                // fails to parse.
                bool ok = dash < 0
                    ? int.TryParse(part, out a)
                    : int.TryParse(part[..dash], out a) & int.TryParse(part[(dash + 1)..], out b);
                // A single level becomes a range of one: "7" runs from 7 to 7.
                if (dash < 0) b = a;
                if (!ok || a < 0 || b >= LevelsPerMode || a > b)
                {
                    error = $"'{part}' is not a level or range within 0-{LevelsPerMode - 1}";
                    return false;
                }
                for (int l = a; l <= b; l++) list.Add((mode, l));
            }
        }
        // Empty text ends up here, and so does "1:", whose level part is empty.
        if (list.Count == 0)
        {
            error = "no levels named";
            return false;
        }
        plan = new AutopilotPlan(list);
        return true;
    }
}
