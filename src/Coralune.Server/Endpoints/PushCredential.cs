using System.Reflection;

namespace Coralune.Server.Endpoints;

/// <summary>The messaging token a device presents as "Authorization: Bearer {token}"; empty when it has none yet.</summary>
public sealed record PushCredential(string Token) : IBindableFromHttpContext<PushCredential>
{
    private const string Prefix = "Bearer ";

    public static ValueTask<PushCredential?> BindAsync(HttpContext context, ParameterInfo parameter)
    {
        var header = context.Request.Headers.Authorization.ToString();
        var token = header.StartsWith(Prefix, StringComparison.Ordinal) ? header[Prefix.Length..].Trim() : "";
        return ValueTask.FromResult<PushCredential?>(new PushCredential(token));
    }
}
