/*
 * Texts for 0 to 120 are built once and shared; larger values are formatted anew on each call.
 */
using System.Globalization;

namespace CityBus.Packages.Ads;

/// <summary>Whole seconds as text without building a string every frame.</summary>
internal static class SecondsText
{
    private static readonly string[] cached = Build(121);

    public static string Of(int s)
    {
        // Negatives become 0, keeping the index in range: -3 gives "0".
        if (s < 0) s = 0;
        if (s < cached.Length) return cached[s];
        return s.ToString(CultureInfo.InvariantCulture);
    }

    private static string[] Build(int n)
    {
        var a = new string[n];
        for (int i = 0; i < n; i++) a[i] = i.ToString(CultureInfo.InvariantCulture);
        return a;
    }
}
