using System.Globalization;

namespace CityBus.Packages.Ads;

/// <summary>An ad request; the game sends empty ones (no keywords, no extras).</summary>
public sealed class AdRequest
{
    public List<string> Keywords { get; } = new();
    public Dictionary<string, string> Extras { get; } = new();
}

/// <summary>Anchor of a banner on the screen; the numbers are the ones scenes store.</summary>
public enum AdPosition
{
    Top = 0,
    Bottom = 1,
    TopLeft = 2,
    TopRight = 3,
    BottomLeft = 4,
    BottomRight = 5,
    Center = 6,
}

/// <summary>Banner size in canvas units.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    public static readonly AdSize Banner = new(320, 50);
    public static readonly AdSize MediumRectangle = new(300, 250);
}

/// <summary>What the SDK reports when it initialised; the game ignores it.</summary>
public sealed class InitializationStatus
{
    internal InitializationStatus(IReadOnlyDictionary<string, string> adapters) => Adapters = adapters;

    public IReadOnlyDictionary<string, string> Adapters { get; }
}

/// <summary>A failure to load or to show, with a code, a domain and a message.</summary>
public class AdError
{
    public AdError(int code, string message, string domain = "house.ads")
    {
        Code = code;
        Message = message;
        Domain = domain;
    }

    public int Code { get; }
    public string Message { get; }
    public string Domain { get; }

    public string GetMessage() => Message;
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"Code: {Code}, Domain: {Domain}, Message: {Message}");
}

public sealed class LoadAdError : AdError
{
    public const int InternalError = 0;
    public const int InvalidRequest = 1;
    public const int NoFill = 3;

    public LoadAdError(int code, string message) : base(code, message) { }
}

/// <summary>The text form of a load's response.</summary>
public sealed class ResponseInfo
{
    internal ResponseInfo(string responseId, bool testAd)
    {
        ResponseId = responseId;
        TestAd = testAd;
    }

    public string ResponseId { get; }
    public bool TestAd { get; }

    public override string ToString() => $"{{ \"ResponseId\": \"{ResponseId}\", \"Network\": \"house\", \"TestAd\": {(TestAd ? "true" : "false")} }}";
}

/// <summary>Revenue of one impression, in millionths of the currency.</summary>
public readonly record struct AdValue(long Value, string CurrencyCode);

/// <summary>What a rewarded video pays.</summary>
public readonly record struct Reward(string Type, double Amount);
