using CityBus.Content.Ads;
using CityBus.Content.LevelFiles;
using CityBus.Content.LevelPlay;
using CityBus.Engine;

namespace CityBus.Harness;

/// <summary>
/// Feeds seeded mutations of the level files and of an ads settings file to their loaders. A
/// loader may accept the text or reject it with its own error naming the file and the field;
/// any other exception is a fault. A level that is accepted must also build and run.
/// </summary>
public static class ContentFuzz
{
    private const int MaxRoutines = 5000;

    public sealed record Fault(int Seed, string File, string Mutation, string Error);

    public sealed record Summary(int Runs, int Accepted, int Rejected, IReadOnlyList<Fault> Faults);

    /// <summary>Level files: <paramref name="runs"/> mutations spread over every level of both modes.</summary>
    public static Summary Levels(int seed, int runs, int framesPerAcceptedLevel = 30)
    {
        var faults = new List<Fault>();
        int accepted = 0, rejected = 0;
        var rng = new System.Random(seed);
        for (int i = 0; i < runs; i++)
        {
            int mode = 1 + rng.Next(2), index = rng.Next(LevelLoader.LevelsPerMode);
            var shown = $"levels/{mode}/{index}.json";
            var (text, what) = new JsonMutator(seed + i).Mutate(File.ReadAllText(LevelLoader.PathOf(mode, index)));
            LevelData data;
            try
            {
                data = LevelLoader.Parse(text, shown, mode, index);
            }
            catch (LevelFileException e)
            {
                rejected++;
                if (e.File != shown || string.IsNullOrWhiteSpace(e.Field))
                    faults.Add(new Fault(seed + i, shown, what, $"the error does not name the file and field: {e.Message}"));
                continue;
            }
            catch (Exception e)
            {
                faults.Add(new Fault(seed + i, shown, what, e.ToString()));
                continue;
            }
            accepted++;
            var problem = BuildAndRun(data, mode, framesPerAcceptedLevel);
            if (problem != null) faults.Add(new Fault(seed + i, shown, what, "accepted, then: " + problem));
        }
        return new Summary(runs, accepted, rejected, faults);
    }

    /// <summary>The ads settings file, through the loader the command line uses.</summary>
    public static Summary AdsSettings(int seed, int runs, string sample, string directory)
    {
        var faults = new List<Fault>();
        int accepted = 0, rejected = 0;
        for (int i = 0; i < runs; i++)
        {
            var path = Path.Combine(directory, $"ads-{i}.json");
            var (text, what) = new JsonMutator(seed + i).Mutate(sample);
            File.WriteAllText(path, text);
            try
            {
                var error = AdsSettingsLoader.Validate(path);
                if (error == null) accepted++;
                else
                {
                    rejected++;
                    if (!error.StartsWith("ads config " + path + ":", StringComparison.Ordinal) || !NamesField(error))
                        faults.Add(new Fault(seed + i, path, what, "the error does not name the file and field: " + error));
                }
            }
            catch (Exception e)
            {
                faults.Add(new Fault(seed + i, path, what, e.ToString()));
            }
            finally { File.Delete(path); }
        }
        return new Summary(runs, accepted, rejected, faults);
    }

    // A field, or for text that is not JSON at all, the place where it stops being JSON.
    private static bool NamesField(string error) =>
        error.Contains("field '", StringComparison.Ordinal) || error.Contains("not valid JSON (line", StringComparison.Ordinal)
        || error.Contains("top level", StringComparison.Ordinal) || error.Contains("too large", StringComparison.Ordinal);

    /// <summary>Builds the level's world on its own and runs a few frames; null when nothing went wrong.</summary>
    private static string? BuildAndRun(LevelData data, int mode, int frames)
    {
        try
        {
            using var rt = new Runtime();
            rt.App.Opener = null;
            rt.Scenes.SetBuildList(new[]
            {
                new SceneDefinition("Fuzz", s => LevelWorld.Build(s, s.Create("Levels"), data, LevelTheme.ForMode(mode))),
            });
            rt.Scenes.LoadImmediately("Fuzz");
            for (int f = 0; f < frames; f++)
            {
                rt.Step(1f / 60f);
                // Work that multiplies every frame would hang the game a little later.
                if (rt.RunningRoutineCount > MaxRoutines) return $"{rt.RunningRoutineCount} timed routines after {f + 1} frames: they multiply";
            }
            if (rt.UnhandledExceptionCount > 0)
            {
                foreach (var l in rt.Log.Lines)
                    if (l.StartsWith("Exception in ", StringComparison.Ordinal)) return l;
                return "an exception while running";
            }
            return null;
        }
        catch (Exception e)
        {
            return e.ToString();
        }
    }
}
