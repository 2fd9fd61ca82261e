namespace Coralune.Testing.Faults;

/// <summary>What the proxy does to one request instead of passing it through unchanged.</summary>
public enum FaultKind
{
    /// <summary>Answers the status itself; the service never sees the request.</summary>
    Status,

    /// <summary>Answers 400 with an error body carrying the code; the service never sees the request.</summary>
    Error,

    /// <summary>The service answers, but the body arrives replaced (status 200, the service's headers).</summary>
    Body,

    /// <summary>The service answers, but the connection closes after half the body.</summary>
    CutOff,

    /// <summary>The connection is reset as soon as the request has arrived.</summary>
    Reset,

    /// <summary>The request meets a refused connection.</summary>
    Refused,

    /// <summary>The request reaches the service after a delay (real time).</summary>
    Slow,
}

/// <summary>One fault the proxy can inject: build them with the factory members, read them back by <see cref="Name"/>.</summary>
public sealed record Fault(FaultKind Kind, int Code = 0, string Body = "", TimeSpan Delay = default)
{
    public static Fault Status(int status) => status is >= 100 and <= 599
        ? new(FaultKind.Status, status)
        : throw new ArgumentOutOfRangeException(nameof(status), status, "HTTP status");

    public static Fault Error(int code) => new(FaultKind.Error, code);

    public static Fault WithBody(string body) => new(FaultKind.Body, Body: body);

    public static readonly Fault NullBody = WithBody("null");

    public static readonly Fault EmptyObject = WithBody("{}");

    public static readonly Fault NotJson = WithBody("<html><body>Bad Gateway</body></html>");

    public static readonly Fault CutOff = new(FaultKind.CutOff);

    public static readonly Fault Reset = new(FaultKind.Reset);

    public static readonly Fault Refused = new(FaultKind.Refused);

    public static Fault Slow(TimeSpan delay) => new(FaultKind.Slow, Delay: delay);

    /// <summary>The fault as a script writes it: "500", "error 4", "null", "{}", "not-json", "cut", "reset", "refused", "slow 2s".</summary>
    public string Name => Kind switch
    {
        FaultKind.Status => Code.ToString(System.Globalization.CultureInfo.InvariantCulture),
        FaultKind.Error => $"error {Code}",
        FaultKind.Body when Body == NullBody.Body => "null",
        FaultKind.Body when Body == EmptyObject.Body => "{}",
        FaultKind.Body when Body == NotJson.Body => "not-json",
        FaultKind.Body => $"body {Body}",
        FaultKind.CutOff => "cut",
        FaultKind.Reset => "reset",
        FaultKind.Refused => "refused",
        FaultKind.Slow => $"slow {Delay.TotalSeconds:0.###}s",
        _ => Kind.ToString(),
    };

    public override string ToString() => Name;
}
