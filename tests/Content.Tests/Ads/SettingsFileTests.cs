/*
 * Pins down how the ads configuration file is parsed and how its errors read. One test parses a
 * document that touches every section and compares the resulting settings, and the others feed in
 * bad fields, broken JSON or a missing path and check the message. Parse works on bytes and uses
 * the given name only in its messages, while Load starts from a path on disk.
 */
using System.Text;
using CityBus.Content.Ads;
using CityBus.Engine;

namespace CityBus.Content.Tests.Ads;

public class SettingsFileTests
{
    [Fact]
    public void Every_field_is_read()
    {
        // Besides plain values, the text covers the lenient cases: comments, "nofill" and "Fail"
        // in different letter case, and a region in small letters that comes out as "EEA". Empty
        // objects are allowed and leave their defaults in place.
        const string json = """
        {
          // comments are allowed
          "admob": { "initialize": { "latency": 1.5 }, "interstitial": { "load": { "outcome": "nofill", "latency": 0 }, "show": { "outcome": "fail" } },
                     "banner": { "load": { "outcome": "never" } }, "mediumBanner": {}, "rewarded": {}, "appOpen": { "load": { "outcome": "Fail" } } },
          "orvid": { "initialize": { "outcome": "fail" }, "rewarded": { "show": { "latency": 2 } }, "interstitial": {} },
          "consent": { "update": { "latency": 0.1 }, "formAvailable": false, "loadForm": {}, "showForm": {}, "region": "eea",
                       "deviceHashedId": "ABCDEF0123456789ABCDEF0123456789" },
          "rewardedSeconds": 7,
          "autoCloseSeconds": 2.5
        }
        """;
        var s = SdkSettingsFile.Parse(Encoding.UTF8.GetBytes(json), "ads.json");
        Assert.Equal(1.5f, s.Ads.AdMob.Initialize.Latency);
        Assert.Equal(CallOutcome.NoFill, s.Ads.AdMob.Interstitial.Load.Outcome);
        Assert.Equal(0f, s.Ads.AdMob.Interstitial.Load.Latency);
        Assert.Equal(CallOutcome.Fail, s.Ads.AdMob.Interstitial.Show.Outcome);
        Assert.Equal(CallOutcome.Never, s.Ads.AdMob.Banner.Load.Outcome);
        Assert.Equal(CallOutcome.Fail, s.Ads.AdMob.AppOpen.Load.Outcome);
        // The file gives "rewarded" as an empty object, so this is the default outcome.
        Assert.Equal(CallOutcome.Succeed, s.Ads.AdMob.Rewarded.Load.Outcome);
        Assert.Equal(CallOutcome.Fail, s.Ads.Orvid.Initialize.Outcome);
        Assert.Equal(2f, s.Ads.Orvid.Rewarded.Show.Latency);
        Assert.False(s.Consent.FormAvailable);
        Assert.Equal("EEA", s.Consent.Region);
        Assert.Equal("ABCDEF0123456789ABCDEF0123456789", s.Consent.DeviceHashedId);
        Assert.Equal(7f, s.Ads.RewardedSeconds);
        Assert.Equal(2.5f, s.Ads.AutoCloseSeconds);
    }

    /// <summary>
    /// Each row breaks one field: an unknown word, a latency of -1 below the range, text for a
    /// number, a misspelt name, text for a boolean, 3 characters where 32 are needed, a zero
    /// duration, and an array for an object. The misspelt "interstitals" must be reported, since
    /// ignoring it would silently leave the defaults.
    /// </summary>
    [Theory]
    [InlineData("{ \"admob\": { \"interstitial\": { \"load\": { \"outcome\": \"sometimes\" } } } }", "admob.interstitial.load.outcome", "must be one of")]
    [InlineData("{ \"admob\": { \"banner\": { \"load\": { \"latency\": -1 } } } }", "admob.banner.load.latency", "between 0 and 3600")]
    [InlineData("{ \"orvid\": { \"rewarded\": { \"show\": { \"latency\": \"soon\" } } } }", "orvid.rewarded.show.latency", "number of seconds")]
    [InlineData("{ \"orvid\": { \"interstitals\": {} } }", "orvid.interstitals", "unknown field")]
    [InlineData("{ \"consent\": { \"formAvailable\": \"yes\" } }", "consent.formAvailable", "true or false")]
    [InlineData("{ \"consent\": { \"deviceHashedId\": \"XYZ\" } }", "consent.deviceHashedId", "32 hexadecimal digits")]
    [InlineData("{ \"rewardedSeconds\": 0 }", "rewardedSeconds", "more than 0")]
    [InlineData("{ \"admob\": [] }", "admob", "must be an object")]
    public void A_bad_field_is_named_with_the_file(string json, string field, string why)
    {
        var e = Assert.Throws<SdkSettingsException>(() => SdkSettingsFile.Parse(Encoding.UTF8.GetBytes(json), "/tmp/my-ads.json"));
        // The closing quote and colon make the match exact, so naming only the parent, such as
        // 'admob', would fail.
        Assert.StartsWith("ads config /tmp/my-ads.json: field '" + field + "': ", e.Message);
        Assert.Contains(why, e.Message);
    }

    /// <summary>
    /// The first text is cut off and is not JSON at all. The second is valid JSON of the wrong
    /// shape. Neither has a field to blame, so the message names just the file.
    /// </summary>
    [Theory]
    [InlineData("{ \"admob\": ", "not valid JSON")]
    [InlineData("[1, 2]", "the top level must be a JSON object")]
    public void A_broken_file_is_an_error_naming_the_file(string json, string why)
    {
        var e = Assert.Throws<SdkSettingsException>(() => SdkSettingsFile.Parse(Encoding.UTF8.GetBytes(json), "broken.json"));
        Assert.StartsWith("ads config broken.json: ", e.Message);
        Assert.Contains(why, e.Message);
    }

    [Fact]
    public void A_missing_file_is_an_error_naming_it()
    {
        // The random GUID in the name makes sure that no such file exists.
        var path = Path.Combine(Path.GetTempPath(), "citybus-no-such-" + Guid.NewGuid().ToString("N") + ".json");
        // Assert.Throws accepts only this exact type, so a plain FileNotFoundException escaping
        // from Load would fail the test.
        var e = Assert.Throws<SdkSettingsException>(() => SdkSettingsFile.Load(path));
        Assert.Equal($"ads config {path}: file not found", e.Message);
    }
}
