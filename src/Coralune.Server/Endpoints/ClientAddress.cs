using System.Reflection;

namespace Coralune.Server.Endpoints;

/// <summary>Who is calling, as far as the connection tells: the key of per-client limits.</summary>
public readonly record struct ClientAddress(string Value)
{
    public static ValueTask<ClientAddress?> BindAsync(HttpContext context, ParameterInfo parameter) =>
        ValueTask.FromResult<ClientAddress?>(new ClientAddress(context.Connection.RemoteIpAddress?.ToString() ?? "unknown"));
}
