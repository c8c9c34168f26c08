/*
 * Damages content files in repeatable ways and checks that the loaders answer with their own
 * errors. ContentFuzz applies the mutations and returns a summary that sorts them into accepted,
 * rejected and faults, where a fault is an outcome that broke a loader. The ads run starts from
 * AdsSample, which a separate test first proves valid. Working files go into a temporary directory
 * that lives as long as the test instance.
 */
using CityBus.Harness;

namespace CityBus.Content.Tests.Robustness;

/// <summary>Seeded mutations of the content files meet only the loaders' own, precise errors.</summary>
public class BadContentTests : IDisposable
{
    private const int Mutations = 1000;

    /// <summary>
    /// xUnit builds a new instance for each test case, so cases do not share this directory, and
    /// Dispose removes it with its contents.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("citybus-fuzz").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>An ads settings file that sets every field once, so every field gets damaged.</summary>
    private const string AdsSample = """
        {
          "admob": {
            "initialize": { "outcome": "succeed", "latency": 0.5 },
            "banner": { "load": { "outcome": "nofill", "latency": 1 }, "show": { "outcome": "succeed", "latency": 0 } },
            "mediumBanner": { "load": { "outcome": "fail", "latency": 2 } },
            "interstitial": { "load": { "outcome": "succeed", "latency": 0.25 }, "show": { "outcome": "never", "latency": 0 } },
            "rewarded": { "load": { "outcome": "succeed", "latency": 1.5 } },
            "appOpen": { "show": { "outcome": "succeed", "latency": 0.1 } }
          },
          "orvid": {
            "initialize": { "outcome": "fail", "latency": 3 },
            "interstitial": { "load": { "outcome": "succeed", "latency": 1 } },
            "rewarded": { "show": { "outcome": "nofill", "latency": 0 } }
          },
          "consent": {
            "update": { "outcome": "succeed", "latency": 0.2 },
            "loadForm": { "outcome": "succeed", "latency": 0.2 },
            "showForm": { "outcome": "succeed", "latency": 0.2 },
            "formAvailable": true,
            "region": "EEA",
            "deviceHashedId": "0123456789abcdef0123456789ABCDEF"
          },
          "rewardedSeconds": 15,
          "autoCloseSeconds": null
        }
        """;

    [Fact]
    public void The_unmutated_ads_sample_is_accepted()
    {
        // If the sample were invalid to begin with, rejections in the mutation test would say
        // nothing about the damage done.
        var path = Path.Combine(dir, "ads.json");
        File.WriteAllText(path, AdsSample);
        Assert.Null(CityBus.Content.Ads.AdsSettingsLoader.Validate(path));
    }

    [Theory]
    [InlineData("levels", 7001)]
    [InlineData("ads", 9001)]
    public void Mutated_content_gives_only_errors_that_name_the_file_and_field(string target, int seed)
    {
        // The seed fixes the sequence of mutations, so a failure can be repeated. The sample and
        // the directory serve the ads target alone.
        var summary = target == "levels" ? ContentFuzz.Levels(seed, Mutations) : ContentFuzz.AdsSettings(seed, Mutations, AdsSample, dir);
        // Five faults are enough to start from and keep the failure message readable; each carries
        // its own seed, file and mutation.
        var report = string.Join("\n\n", summary.Faults.Take(5).Select(f => $"seed {f.Seed}, {f.File}, {f.Mutation}:\n{f.Error}"));
        Assert.True(summary.Faults.Count == 0, $"{summary.Faults.Count} of {Mutations} {target} mutations broke a loader:\n{report}");
        // With no faults left, the other two counts must account for the full 1000.
        Assert.Equal(Mutations, summary.Accepted + summary.Rejected);
        // At least 501 rejections are needed, since a mutator that hardly damages anything would
        // pass the checks above.
        Assert.True(summary.Rejected > Mutations / 2, $"only {summary.Rejected} of {Mutations} mutations were rejected: the mutator is too gentle");
    }
}
