using System.Net;

namespace Coralune.EndToEnd.Tests.Journeys;

/// <summary>
/// Stands between the app and the service: the first request whose path is <paramref name="path"/> is answered
/// 500 without reaching the service; every other request goes through.
/// </summary>
public sealed class FailOnceTransport(string path) : DelegatingHandler(new SocketsHttpHandler())
{
    private int _failed;

    public bool HasFailed => Volatile.Read(ref _failed) == 1;

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        if (request.RequestUri?.AbsolutePath == path && Interlocked.Exchange(ref _failed, 1) == 0)
            return Task.FromResult(new HttpResponseMessage(HttpStatusCode.InternalServerError) { RequestMessage = request, Content = new StringContent("") });
        return base.SendAsync(request, cancellationToken);
    }
}
