using System.Globalization;

namespace Coralune.Server.Hosting;

/// <summary>
/// The app reads the server clock from "Date". Kestrel writes real time; under a replaced clock (the app's
/// virtual clock, tests) the header follows that clock instead, so day changes can be driven.
/// </summary>
internal sealed class ClockDateMiddleware(RequestDelegate next, ServiceClock clock)
{
    public Task InvokeAsync(HttpContext context)
    {
        context.Response.OnStarting(() =>
        {
            context.Response.Headers.Date = clock.UtcNow.ToString("r", CultureInfo.InvariantCulture);
            return Task.CompletedTask;
        });
        return next(context);
    }
}
