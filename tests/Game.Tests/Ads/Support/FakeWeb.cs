using CityBus.Engine;

namespace CityBus.Game.Tests.Ads.Support;

/// <summary>A web client that answers on the main thread from a switch: online or not.</summary>
internal sealed class FakeWeb : IWebClient
{
    public bool Online { get; set; } = true;

    /// <summary>When set, requests are never answered.</summary>
    public bool Silent { get; set; }

    public int Sent { get; private set; }
    public List<WebRequest> Requests { get; } = new();

    public void Send(WebRequest request, MainThreadQueue mainThread)
    {
        Sent++;
        Requests.Add(request);
        if (Silent) return;
        bool online = Online;
        mainThread.Post(() => request.Finish(online ? WebResult.Success : WebResult.ConnectionError, online ? 200 : 0, online ? "" : "Cannot resolve destination host"));
    }
}
