/*
 * Turns a JSON settings file into a StandInSettings object. Load does the bounded read and Parse
 * checks the text, then walks the tree through nested Read methods. Each of them gives
 * Reader.Object a callback that handles one field by name and returns false for a name it does not
 * know. Reader also checks the values and builds the dotted path used in errors. The first bad
 * field throws, so a half-filled result is not returned.
 */
using System.Text.Json;
using CityBus.Engine;
using CityBus.Packages.Ads;
using CityBus.Packages.Consent;

namespace CityBus.Content.Ads;

/// <summary>What the file tells the ad stand-ins and the consent stand-in.</summary>
public sealed class StandInSettings
{
    /// <summary>
    /// Created here and filled in place, so a field missing from the file keeps the value its
    /// settings class starts with.
    /// </summary>
    public SdkSettings Ads { get; } = new();
    public ConsentSettings Consent { get; } = new();
}

/// <summary>A settings file that cannot be used; the message names the file and the field.</summary>
public sealed class SdkSettingsException : Exception
{
    /// <summary>
    /// AdsSettingsLoader passes on the message alone, so it has to make sense without the exception
    /// type or stack.
    /// </summary>
    public SdkSettingsException(string message) : base(message) { }
}

/// <summary>
/// Reads the stand-ins' settings from JSON (the game's --ads-config file: one section per stand-in). Every field is optional; unknown fields and wrong
/// types are errors, so a typo never silently falls back to a default.
/// </summary>
public static class SdkSettingsFile
{
    /// <summary>
    /// 1,048,576 bytes, applied by Load only; Parse takes whatever length it is given.
    /// </summary>
    public const long MaxBytes = 1024 * 1024;

    public static StandInSettings Load(string path)
    {
        // Bounded and never opened when it has no length: /dev/zero or a FIFO must not hang or fill memory.
        var fault = CityBus.Engine.BoundedFile.TryRead(path, MaxBytes, out var bytes, out var why);
        if (fault != CityBus.Engine.FileFault.None) throw new SdkSettingsException($"ads config {path}: {why}");
        return Parse(bytes, path);
    }

    /// <summary>
    /// Works on bytes already in memory; fileName is used only in error messages.
    /// </summary>
    public static StandInSettings Parse(ReadOnlyMemory<byte> json, string fileName)
    {
        // Checked before parsing so that bad bytes give this message here, not a decoding failure
        // later when a name or string is read.
        if (!System.Text.Unicode.Utf8.IsValid(json.Span)) throw new SdkSettingsException($"ads config {fileName}: not UTF-8 text");
        JsonDocument doc;
        try
        {
            // Comments and trailing commas are accepted for hand-edited files. The deepest known
            // field sits inside four nested objects (root, admob, banner, load), well within the
            // depth of 16.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 16, CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new SdkSettingsException($"ads config {fileName}: not valid JSON (line {(e.LineNumber ?? 0) + 1}): {e.Message}");
        }
        // The elements read from the document's memory and must not be used after it is disposed.
        // The result keeps only plain values taken from them, so it can outlive the document.
        using (doc)
        {
            var reader = new Reader(fileName);
            var file = new StandInSettings();
            var settings = file.Ads;
            // For {"admob":{"banner":{"load":{"latency":2}}}} the callbacks nest down to path
            // "admob.banner.load.latency" and set AdMob.Banner.Load.Latency to 2.
            reader.Object(doc.RootElement, "", (name, value, path) =>
            {
                switch (name)
                {
                    case "admob": ReadAdMob(reader, value, path, settings.AdMob); return true;
                    case "orvid": ReadOrvid(reader, value, path, settings.Orvid); return true;
                    case "consent": ReadConsent(reader, value, path, file.Consent); return true;
                    case "rewardedSeconds": settings.RewardedSeconds = reader.Seconds(value, path, allowZero: false); return true;
                    // Null is a valid value here and clears the setting; the other fields reject
                    // null as a wrong type.
                    case "autoCloseSeconds": settings.AutoCloseSeconds = value.ValueKind == JsonValueKind.Null ? null : reader.Seconds(value, path, allowZero: false); return true;
                    default: return false;
                }
            });
            return file;
        }
    }

    private static void ReadAdMob(Reader r, JsonElement e, string at, AdMobSettings s) => r.Object(e, at, (name, value, path) =>
    {
        switch (name)
        {
            case "initialize": ReadCall(r, value, path, s.Initialize); return true;
            case "banner": ReadFormat(r, value, path, s.Banner); return true;
            case "mediumBanner": ReadFormat(r, value, path, s.MediumBanner); return true;
            case "interstitial": ReadFormat(r, value, path, s.Interstitial); return true;
            case "rewarded": ReadFormat(r, value, path, s.Rewarded); return true;
            case "appOpen": ReadFormat(r, value, path, s.AppOpen); return true;
            default: return false;
        }
    });

    /// <summary>
    /// Accepts fewer formats than admob, so "orvid.banner" is reported as an unknown field.
    /// </summary>
    private static void ReadOrvid(Reader r, JsonElement e, string at, OrvidSettings s) => r.Object(e, at, (name, value, path) =>
    {
        switch (name)
        {
            case "initialize": ReadCall(r, value, path, s.Initialize); return true;
            case "interstitial": ReadFormat(r, value, path, s.Interstitial); return true;
            case "rewarded": ReadFormat(r, value, path, s.Rewarded); return true;
            default: return false;
        }
    });

    /// <summary>
    /// Field names must match in exact case, whereas the region value may be in any case and is
    /// stored as spelled in this list.
    /// </summary>
    private static void ReadConsent(Reader r, JsonElement e, string at, ConsentSettings s) => r.Object(e, at, (name, value, path) =>
    {
        switch (name)
        {
            case "update": ReadCall(r, value, path, s.Update); return true;
            case "loadForm": ReadCall(r, value, path, s.LoadForm); return true;
            case "showForm": ReadCall(r, value, path, s.ShowForm); return true;
            case "formAvailable": s.FormAvailable = r.Bool(value, path); return true;
            case "region": s.Region = r.OneOf(value, path, "EEA", "other"); return true;
            case "deviceHashedId": s.DeviceHashedId = r.HexId(value, path); return true;
            default: return false;
        }
    });

    private static void ReadFormat(Reader r, JsonElement e, string at, FormatSettings s) => r.Object(e, at, (name, value, path) =>
    {
        switch (name)
        {
            case "load": ReadCall(r, value, path, s.Load); return true;
            case "show": ReadCall(r, value, path, s.Show); return true;
            default: return false;
        }
    });

    /// <summary>
    /// Shared by initialize, load, show and the consent calls. A repeated field is read again and
    /// the later value wins.
    /// </summary>
    private static void ReadCall(Reader r, JsonElement e, string at, CallSettings s) => r.Object(e, at, (name, value, path) =>
    {
        switch (name)
        {
            case "outcome":
                // OneOf returns one of these four spellings or throws, so the last arm is reached
                // only by "never".
                s.Outcome = r.OneOf(value, path, "succeed", "nofill", "fail", "never") switch
                {
                    "succeed" => CallOutcome.Succeed,
                    "nofill" => CallOutcome.NoFill,
                    "fail" => CallOutcome.Fail,
                    _ => CallOutcome.Never,
                };
                return true;
            case "latency": s.Latency = r.Seconds(value, path, allowZero: true); return true;
            default: return false;
        }
    });

    private sealed class Reader
    {
        private readonly string file;

        public Reader(string file) => this.file = file;

        /// <summary>
        /// Builds the exception without throwing it; callers write the throw themselves, so the
        /// compiler sees that the path ends there.
        /// </summary>
        private SdkSettingsException Error(string path, string what) => new($"ads config {file}: field '{path}': {what}");

        /// <summary>
        /// Calls field once per property, in file order, with its name, value and full path. The
        /// callback stores the value and returns true, or returns false to have the name rejected.
        /// </summary>
        public void Object(JsonElement e, string at, Func<string, JsonElement, string, bool> field)
        {
            if (e.ValueKind != JsonValueKind.Object)
                throw at.Length == 0 ? new SdkSettingsException($"ads config {file}: the top level must be a JSON object") : Error(at, "must be an object");
            foreach (var p in e.EnumerateObject())
            {
                // A top-level name stands alone, without a leading dot.
                var path = at.Length == 0 ? p.Name : at + "." + p.Name;
                if (!field(p.Name, p.Value, path)) throw Error(path, "unknown field");
            }
        }

        public float Seconds(JsonElement e, string path, bool allowZero)
        {
            // The kind is tested first because TryGetDouble throws on an element that is not a
            // number. A number too large for a double, such as 1e999, is caught by the finite
            // check.
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out var v) || !double.IsFinite(v))
                throw Error(path, "must be a number of seconds");
            // 3600 itself is accepted; zero passes only where allowZero is set, as it is for
            // latency.
            if (v < 0 || (!allowZero && v == 0) || v > 3600)
                throw Error(path, allowZero ? "must be between 0 and 3600 seconds" : "must be more than 0 and at most 3600 seconds");
            return (float)v;
        }

        public bool Bool(JsonElement e, string path) => e.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Error(path, "must be true or false"),
        };

        /// <summary>
        /// Ignores case but returns the spelling from the allowed list, so callers can compare
        /// exactly: "NoFill" comes back as "nofill".
        /// </summary>
        public string OneOf(JsonElement e, string path, params string[] allowed)
        {
            if (e.ValueKind == JsonValueKind.String)
            {
                var s = e.GetString()!;
                foreach (var a in allowed)
                    if (string.Equals(a, s, StringComparison.OrdinalIgnoreCase)) return a;
            }
            throw Error(path, "must be one of " + string.Join(", ", allowed));
        }

        public string HexId(JsonElement e, string path)
        {
            // A value that is not a string becomes empty and fails the length check below, giving
            // the same message as a wrong length.
            var s = e.ValueKind == JsonValueKind.String ? e.GetString()! : "";
            if (s.Length != 32) throw Error(path, "must be 32 hexadecimal digits");
            foreach (var c in s)
                if (!Uri.IsHexDigit(c)) throw Error(path, "must be 32 hexadecimal digits");
            // Returned as written, with the case of the digits unchanged.
            return s;
        }
    }
}
