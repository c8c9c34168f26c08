using System.Globalization;

namespace CityBus.App;

/// <summary>
/// Parses option values by hand, so a bad value is one line of error rather than an exception
/// out of the parser.
/// </summary>
internal static class OptionValue
{
    public const double MaxMinutes = 24 * 60;

    public static string? WholeNumber(string? text, string option, int min, out int value)
    {
        value = 0;
        if (text == null) return null;
        if (!long.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) || v < min || v > int.MaxValue)
            return $"{option}: '{text}' is not a whole number from {min} to {int.MaxValue}";
        value = (int)v;
        return null;
    }

    public static string? Minutes(string? text, out double value)
    {
        value = 30;
        if (text == null) return null;
        if (!double.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v) || v <= 0 || v > MaxMinutes)
            return $"--minutes: '{text}' is not a number of minutes above 0 and at most {MaxMinutes}";
        value = v;
        return null;
    }

    /// <summary>A path option: not empty, and not a folder where a file is meant.</summary>
    public static string? FilePath(string? text, string option)
    {
        if (text == null) return null;
        if (string.IsNullOrWhiteSpace(text)) return $"{option}: the path is empty";
        if (text.IndexOf('\0') >= 0) return $"{option}: the path holds a NUL character";
        if (Directory.Exists(text)) return $"{option}: '{text}' is a folder, not a file";
        return null;
    }
}
