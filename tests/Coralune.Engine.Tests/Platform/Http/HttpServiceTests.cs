/*
 * Exercises HttpService against a real loopback server: what goes out on the wire, how answers are
 * parsed, and how failures are reported. The server is shared by the class, while the test
 * framework builds a new instance, and so a new queue and service, for each test. Completions
 * arrive through the MainThreadQueue, so a test must pump that queue before it can see an answer.
 * Most tests do so through Await, which turns the callback style into a plain return value. Echo
 * builds on it and returns what the server saw of the request.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Coralune.Engine.Core;
using Coralune.Engine.Platform;
using Coralune.Engine.Platform.Http;

namespace Coralune.Engine.Tests.Platform.Http;

public sealed class HttpServiceTests : IClassFixture<LoopbackServer>, IDisposable
{
    private readonly LoopbackServer _server;
    private readonly MainThreadQueue _queue = new();
    private readonly HttpService _http;

    public HttpServiceTests(LoopbackServer server)
    {
        _server = server;
        _http = new HttpService(_queue);
    }

    public void Dispose() => _http.Dispose();

    /// <summary>
    /// Sends with a callback that stores the answer, then runs frames until it is stored. The class
    /// constraint lets null mean "not answered yet", so a callback that delivers null would not end
    /// the wait.
    /// </summary>
    private T Await<T>(Action<Action<T>> send) where T : class
    {
        T? result = null;
        send(r => result = r);
        Frames.RunUntil(_queue, () => result is not null);
        return result!;
    }

    private HttpResponse<EchoRecord> Echo(HttpRequest request) => Await<HttpResponse<EchoRecord>>(done => _http.Send(request, done));

    [Fact]
    public void QueryParametersGoInTheGivenOrderWithEachValueEscaped()
    {
        // The entries are never removed, so the dictionary enumerates in insertion order. Keys are
        // escaped as well as values, a space becomes %20 rather than a plus sign, and an empty
        // value still keeps its "empty=" part.
        var query = new Dictionary<string, string> { ["text"] = "a&b #c", ["lat"] = "35.68", ["名前"] = "東京 都", ["empty"] = "" };

        var answer = Echo(HttpRequest.Get(_server.BaseUrl + "/echo").WithQuery(query));

        Assert.True(answer.IsSuccess, answer.ErrorText);
        Assert.Equal("?text=a%26b%20%23c&lat=35.68&%E5%90%8D%E5%89%8D=%E6%9D%B1%E4%BA%AC%20%E9%83%BD&empty=", answer.Data!.query);
    }

    [Fact]
    public void HeadersAreSentAndAnswerHeadersAreFoundByNameIncludingTheDate()
    {
        var request = HttpRequest.Get(_server.BaseUrl + "/echo").WithHeader("Authorization", "Token abc123").WithHeader("X-Coralune", "1");

        var answer = Echo(request);

        Assert.Equal(("Token abc123", "1"), (answer.Data!.authorization, answer.Data.custom));
        // The server sets "X-Answer"; the lower-case name here shows that the lookup ignores case.
        Assert.Equal("yes", answer.GetHeader("x-answer"));
        var date = answer.GetHeader("Date");
        Assert.NotNull(date);
        // "r" is the RFC 1123 pattern that HTTP dates use. Adjusting to universal time keeps the
        // comparison with UtcNow independent of the machine's zone.
        var parsed = DateTime.ParseExact(date!, "r", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal);
        Assert.InRange(parsed, DateTime.UtcNow.AddHours(-1), DateTime.UtcNow.AddHours(1));
        Assert.Null(answer.GetHeader("X-Not-Sent"));
    }

    [Fact]
    public void ARequestWithoutAnAuthorizationHeaderSendsNone()
    {
        Assert.Null(Echo(HttpRequest.Get(_server.BaseUrl + "/echo")).Data!.authorization);
    }

    [Theory]
    [InlineData("POST")]
    [InlineData("PUT")]
    public void JsonBodiesGoOutInWireOrderAsUtf8(string method)
    {
        var body = new CharacterRecord { id = 1, name = "ポッコ", kind = RewardKind.Stamp, memo = "帽子" };
        // The method name is a parameter, so the general constructor is used in place of a factory
        // such as Get or Post.
        var request = new HttpRequest(new HttpMethod(method), _server.BaseUrl + "/echo").WithBody(body);

        var answer = Echo(request);

        Assert.Equal(method, answer.Data!.method);
        Assert.Equal("application/json; charset=utf-8", answer.Data.contentType);
        // The text is compared whole, so key order, the enum as the number 3, unescaped Japanese
        // and the read-only Computed (1 * 2) are all fixed by it.
        Assert.Equal("""{"id":1,"name":"ポッコ","kind":3,"memo":"帽子","Computed":2}""", answer.Data.body);
    }

    [Fact]
    public void APostWithoutBodySendsAnEmptyBody()
    {
        var answer = Echo(HttpRequest.Post(_server.BaseUrl + "/echo"));
        Assert.Equal(("POST", ""), (answer.Data!.method, answer.Data.body));
    }

    [Fact]
    public void TypedAnswersAreParsedIgnoringUnknownKeysAndAByteOrderMark()
    {
        var answer = Await<HttpResponse<CharacterRecord>>(done => _http.Get(_server.BaseUrl + "/character", null, null, done));

        Assert.True(answer.IsSuccess, answer.ErrorText);
        // The server's answer starts with a byte order mark and has an "unknown" key but no
        // "memo", so memo keeps its field default.
        Assert.Equal((12, "メル", RewardKind.Stamp, "既定"), (answer.Data!.id, answer.Data.name, answer.Data.kind, answer.Data.memo));
    }

    [Fact]
    public void AnAnswerThatDoesNotParseIsAFailureNotAnEmptySuccess()
    {
        // The server answers 200 with HTML, so the failure comes from parsing alone and the status
        // code stays 200.
        var answer = Await<HttpResponse<CharacterRecord>>(done => _http.Get(_server.BaseUrl + "/not-an-image", null, null, done));

        Assert.False(answer.IsSuccess);
        Assert.Equal(200, answer.StatusCode);
        Assert.NotEmpty(answer.ErrorText);
        Assert.Null(answer.Data);
    }

    [Fact]
    public void A400AnswerIsAFailureThatStillCarriesItsErrorBody()
    {
        var answer = Await<HttpResponse>(done => _http.Get(_server.BaseUrl + "/status/400", null, null, done));

        Assert.False(answer.IsSuccess);
        Assert.Equal(400, answer.StatusCode);
        Assert.Equal(400, answer.Error!.StatusCode);
        Assert.NotEmpty(answer.ErrorText);
        // The text of a failed answer can still be deserialized by the caller; the body's extra
        // key is ignored.
        var error = JsonWire.Deserialize<ErrorBody>(answer.Text)!;
        Assert.Equal((1, "別の端末に引き継がれました"), (error.code, error.message));
    }

    [Theory]
    [InlineData(404)]
    [InlineData(500)]
    [InlineData(503)]
    public void ErrorStatusesFailWithTheirCode(int code)
    {
        var answer = Await<HttpResponse<CharacterRecord>>(done => _http.Get(_server.BaseUrl + $"/status/{code}", null, null, done));

        Assert.Equal((code, code), (answer.StatusCode, answer.Error!.StatusCode));
        // These bodies are plain text. The failure must carry the HTTP status and the raw text,
        // not a JSON parse error, even though a typed answer was asked for.
        Assert.Equal($"failure {code}", answer.Text);
        Assert.Null(answer.Data);
    }

    [Fact]
    public void ARefusedConnectionCompletesWithStatusZeroAndAMessage()
    {
        // Binding to port 0 gets a free port from the system. Stopping the listener leaves that
        // port with nobody listening, so the connection is refused.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();

        var answer = Await<HttpResponse>(done => _http.Get($"http://127.0.0.1:{port}/echo", null, null, done));

        Assert.False(answer.IsSuccess);
        // Zero stands for "no HTTP answer at all", which keeps it apart from every real status.
        Assert.Equal(0, answer.StatusCode);
        Assert.Equal(0, answer.Error!.StatusCode);
        Assert.NotEmpty(answer.Error.Message);
        Assert.Null(answer.GetHeader("Date"));
    }

    [Theory]
    [InlineData("not a url")]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("file:///etc/passwd")]
    public void UnusableUrlsFailWithoutThrowing(string url)
    {
        // The bad URL must come back through the callback like other failures; an exception from
        // Get would end the test here.
        var answer = Await<HttpResponse>(done => _http.Get(url, null, null, done));
        Assert.Equal(0, answer.Error!.StatusCode);
    }

    [Fact]
    public void AnImageDownloadCarriesTheRawBytesAndTheDecodedPixels()
    {
        var answer = Await<HttpResponse>(done => _http.GetImage(_server.BaseUrl + "/image", done));

        Assert.True(answer.IsSuccess, answer.ErrorText);
        Assert.Equal(Convert.FromBase64String(LoopbackServer.PngBase64), answer.Bytes);
        Assert.Equal((2, 1), (answer.Image!.Width, answer.Image.Height));
        // Four bytes a pixel in RGBA order: opaque red, then blue with alpha 128. The colour stays
        // 255 beside the half alpha, so it is not premultiplied.
        Assert.Equal(new byte[] { 255, 0, 0, 255, 0, 0, 255, 128 }, answer.Image.Rgba.ToArray());
        var texture = answer.Image.ToTexture("image");
        Assert.Equal((0, 0, 255, 128), (texture.GetPixel(1, 0).R, texture.GetPixel(1, 0).G, texture.GetPixel(1, 0).B, texture.GetPixel(1, 0).A));
    }

    [Fact]
    public void ABodyThatIsNoPictureFailsTheImageDownload()
    {
        var answer = Await<HttpResponse>(done => _http.GetImage(_server.BaseUrl + "/not-an-image", done));
        Assert.False(answer.IsSuccess);
        Assert.Null(answer.Image);
    }

    [Fact]
    public void TheCompletionRunsOnTheMainThreadInTheFrameAfterTheAnswer()
    {
        // Managed thread ids are positive, so -1 means the callback has not run.
        var ranOn = -1;
        _http.Get(_server.BaseUrl + "/echo", null, null, _ => ranOn = Environment.CurrentManagedThreadId);

        Frames.WaitForPost(_queue);
        // The answer is already posted at this point, yet nothing may run until the queue is
        // drained on this thread.
        Assert.Equal(-1, ranOn);
        _queue.Drain();
        Assert.Equal(Environment.CurrentManagedThreadId, ranOn);
    }

    [Fact]
    public void ARequestTimeOutEndsASilentServerWithStatusZero()
    {
        var request = HttpRequest.Get(_server.BaseUrl + "/slow");
        // The server holds /slow open until the client goes away, so only this timeout can end the
        // request.
        request.Timeout = TimeSpan.FromMilliseconds(100);

        var answer = Await<HttpResponse>(done => _http.Send(request, done));

        Assert.Equal(0, answer.Error!.StatusCode);
    }

    [Fact]
    public void SeveralRequestsInFlightAllComplete()
    {
        var answers = new List<HttpResponse>();
        for (var i = 0; i < 8; i++)
        {
            // The callbacks run while this thread pumps the queue, so a plain List needs no lock.
            // The order of completion is not checked.
            _http.Get(_server.BaseUrl + "/echo", [new("n", i.ToString(CultureInfo.InvariantCulture))], null, answers.Add);
        }
        Frames.RunUntil(_queue, () => answers.Count == 8);
        Assert.All(answers, a => Assert.True(a.IsSuccess));
    }
}
