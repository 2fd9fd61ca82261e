using Coralune.Server.Wire;

namespace Coralune.Server.Hosting;

/// <summary>503 with the maintenance message on every API path while maintenance is on.</summary>
internal sealed class MaintenanceMiddleware(RequestDelegate next, MaintenanceSwitch maintenance)
{
    public async Task InvokeAsync(HttpContext context)
    {
        if (context.Request.Path.StartsWithSegments("/api") && await maintenance.IsOnAsync())
        {
            await ApiErrorHandler.WriteAsync(context, StatusCodes.Status503ServiceUnavailable, ErrorCode.None, "メンテナンス中です。");
            return;
        }
        await next(context);
    }
}
