using Coralune.Server.Hosting;
using Coralune.Server.Wire;

namespace Coralune.Server.Endpoints;

/// <summary>"Authorization: Token {user token}". A missing, unknown or revoked token answers code 1 so the app starts afresh.</summary>
internal sealed class UserTokenFilter : IEndpointFilter
{
    public const string UserKey = "coralune.user";
    public const string TokenHashKey = "coralune.token";
    public const string TokenKey = "coralune.raw-token";
    private const string Prefix = "Token ";

    public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        var ctx = context.HttpContext;
        var header = ctx.Request.Headers.Authorization.ToString();
        if (!header.StartsWith(Prefix, StringComparison.Ordinal) || header.Length == Prefix.Length)
            throw new ApiException(ErrorCode.InvalidToken, "トークンがありません。");
        var token = header[Prefix.Length..].Trim();
        var hash = Secrets.Hash(token);
        var user = await ctx.Svc().Store.FindUserByTokenAsync(hash)
            ?? throw new ApiException(ErrorCode.InvalidToken, "トークンが無効です。");
        ctx.Items[UserKey] = user;
        ctx.Items[TokenHashKey] = hash;
        ctx.Items[TokenKey] = token;
        return await next(context);
    }
}

/// <summary>"Authorization: TOKEN {fixed API token}", compared in fixed time.</summary>
internal sealed class ApiTokenFilter : IEndpointFilter
{
    private const string Prefix = "TOKEN ";

    public ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        var ctx = context.HttpContext;
        var header = ctx.Request.Headers.Authorization.ToString();
        var given = header.StartsWith(Prefix, StringComparison.Ordinal) ? header[Prefix.Length..] : "";
        if (!Secrets.FixedEquals(given, ctx.Svc().Options.ApiToken))
            // Not code 1: a wrong deployment token must not make the app wipe the user's data.
            throw new ApiException(ErrorCode.None, "APIトークンが正しくありません。", StatusCodes.Status401Unauthorized);
        return next(context);
    }
}
