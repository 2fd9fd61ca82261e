/*
 * Stands in for a web server inside the process, so that request code can be tested without a
 * network. SendAsync turns each request into a Sent record, queues it in Seen, waits for Gate, and
 * then asks Answer for the status and bytes.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Text;

namespace Coralune.App.Tests.Services;

/// <summary>What a fake server saw of one request.</summary>
public sealed record Sent(string Method, string PathAndQuery, string? Authorization, string Body);

/// <summary>An in-memory server: answers each request with what <see cref="Answer"/> says and records it.</summary>
public sealed class FakeHandler : HttpMessageHandler
{
    public ConcurrentQueue<Sent> Seen { get; } = new();

    public Func<Sent, (HttpStatusCode status, byte[] body)> Answer { get; set; } = _ => (HttpStatusCode.OK, "{}"u8.ToArray());

    /// <summary>Held back answers wait for this gate.</summary>
    public Task Gate { get; set; } = Task.CompletedTask;

    public IEnumerable<string> Paths => Seen.Select(s => s.PathAndQuery);

    public static (HttpStatusCode, byte[]) Json(string body, HttpStatusCode status = HttpStatusCode.OK) => (status, Encoding.UTF8.GetBytes(body));

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var body = request.Content == null ? "" : await request.Content.ReadAsStringAsync(cancellationToken);
        // Null means the header was absent, which tests tell apart from an empty value.
        var authorization = request.Headers.TryGetValues("Authorization", out var values) ? string.Join(",", values) : null;
        var sent = new Sent(request.Method.Method, request.RequestUri!.PathAndQuery, authorization, body);
        // Recorded before the wait, so a test can see a request whose answer is still held. Answer
        // is called after it, so a change made meanwhile still counts.
        Seen.Enqueue(sent);
        await Gate;
        var (status, bytes) = Answer(sent);
        var response = new HttpResponseMessage(status) { Content = new ByteArrayContent(bytes), RequestMessage = request };
        // The length check keeps an empty body from being indexed; it is labelled as JSON.
        response.Content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue(bytes.Length > 0 && bytes[0] == 0x89 ? "image/png" : "application/json");
        response.Headers.Date = DateTimeOffset.UtcNow;
        return response;
    }
}
