using System.Reflection;
using Coralune.Server.Hosting;
using Coralune.Server.Storage;
using Coralune.Server.Wire;

namespace Coralune.Server.Endpoints;

/// <summary>
/// The account behind "Authorization: Token {user token}". Bound before any other parameter, so a missing,
/// unknown or revoked token answers code 1 (the app starts afresh) even when the body is broken too.
/// </summary>
public sealed record CurrentUser(UserRow Row, string Token, string TokenHash) : IBindableFromHttpContext<CurrentUser>
{
    private const string Prefix = "Token ";

    public long Id => Row.Id;

    public static async ValueTask<CurrentUser?> BindAsync(HttpContext context, ParameterInfo parameter)
    {
        var header = context.Request.Headers.Authorization.ToString();
        if (!header.StartsWith(Prefix, StringComparison.Ordinal) || header.Length == Prefix.Length)
            throw new ApiException(ErrorCode.InvalidToken, "トークンがありません。");
        var token = header[Prefix.Length..].Trim();
        var hash = Secrets.Hash(token);
        var user = await context.RequestServices.GetRequiredService<IStore>().FindUserByTokenAsync(hash)
            ?? throw new ApiException(ErrorCode.InvalidToken, "トークンが無効です。");
        return new CurrentUser(user, token, hash);
    }
}

internal static class CurrentUserEndpoints
{
    /// <summary>
    /// Marks endpoints (or a group) that need a user token. The check itself is the <see cref="CurrentUser"/>
    /// parameter; this refuses to build one that forgot it.
    /// </summary>
    public static TBuilder RequireUser<TBuilder>(this TBuilder endpoints) where TBuilder : IEndpointConventionBuilder =>
        endpoints.AddEndpointFilterFactory((factory, next) =>
        {
            if (!factory.MethodInfo.GetParameters().Any(p => p.ParameterType == typeof(CurrentUser)))
                throw new InvalidOperationException($"{factory.MethodInfo.Name} serves a user-only path but takes no {nameof(CurrentUser)}.");
            return next;
        });
}
