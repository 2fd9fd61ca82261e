namespace Coralune.Engine.Platform.Http;

/// <summary>An answer whose body was parsed into a <typeparamref name="T"/>; a body that does not parse, or is null, is a failure.</summary>
public sealed class HttpResponse<T> : HttpResponse
{
    internal HttpResponse(HttpRequest request) : base(request)
    {
    }

    /// <summary>The parsed body on success; default otherwise.</summary>
    public T? Data { get; internal set; }
}
