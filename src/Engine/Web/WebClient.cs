namespace CityBus.Engine;

/// <summary>Outcome class of a finished web request.</summary>
public enum WebResult
{
    InProgress,
    Success,
    ConnectionError,
    ProtocolError,
    DataProcessingError,
}

/// <summary>A GET request whose answer is handed to the main thread.</summary>
public sealed class WebRequest : IDisposable
{
    internal CancellationTokenSource Cancel { get; } = new();

    public WebRequest(string url) => Url = url;

    public string Url { get; }
    public string Method { get; set; } = "GET";
    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(10);
    public bool IsDone { get; internal set; }
    public WebResult Result { get; internal set; } = WebResult.InProgress;
    public int StatusCode { get; internal set; }
    public string Error { get; internal set; } = "";
    public bool IsDisposed { get; private set; }

    /// <summary>Marks the request finished; web clients call it on the main thread. A released request stays as it is.</summary>
    public void Finish(WebResult result, int statusCode = 0, string error = "")
    {
        if (IsDisposed || IsDone) return;
        StatusCode = statusCode;
        Error = error;
        Result = result;
        IsDone = true;
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        try { Cancel.Cancel(); } catch (ObjectDisposedException) { }
        Cancel.Dispose();
    }
}

public interface IWebClient
{
    /// <summary>Starts the request; its fields change on the main thread when it finishes.</summary>
    void Send(WebRequest request, MainThreadQueue mainThread);
}

/// <summary>Real HTTP through HttpClient; the response body is read and dropped.</summary>
public sealed class HttpWebClient : IWebClient
{
    private static readonly HttpClient client = new(new SocketsHttpHandler { ConnectTimeout = TimeSpan.FromSeconds(10) }) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };

    public void Send(WebRequest request, MainThreadQueue mainThread)
    {
        var token = request.Cancel.Token;
        var timeout = request.Timeout;
        var url = request.Url;
        var method = new HttpMethod(request.Method);
        mainThread.Expect();
        _ = Task.Run(async () =>
        {
            WebResult result;
            int status = 0;
            string error = "";
            try
            {
                using var cts = CancellationTokenSource.CreateLinkedTokenSource(token);
                cts.CancelAfter(timeout);
                using var msg = new HttpRequestMessage(method, url);
                using var response = await client.SendAsync(msg, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
                status = (int)response.StatusCode;
                await response.Content.CopyToAsync(Stream.Null, cts.Token).ConfigureAwait(false);
                result = response.IsSuccessStatusCode ? WebResult.Success : WebResult.ProtocolError;
                if (!response.IsSuccessStatusCode) error = $"HTTP/1.1 {status} {response.ReasonPhrase}";
            }
            catch (OperationCanceledException)
            {
                if (token.IsCancellationRequested)
                {
                    mainThread.Drop(); // released by its owner: no answer
                    return;
                }
                result = WebResult.ConnectionError;
                error = "Request timeout";
            }
            catch (HttpRequestException e)
            {
                result = WebResult.ConnectionError;
                error = e.Message;
            }
            catch (Exception e)
            {
                // Anything else (bad address, broken stream): the request must still finish.
                result = WebResult.DataProcessingError;
                error = e.Message;
            }
            mainThread.Answer(() => request.Finish(result, status, error));
        });
    }
}
