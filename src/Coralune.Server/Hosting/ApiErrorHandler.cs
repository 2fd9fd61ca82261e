/*
 * Turns exceptions into the app's JSON error body. TryHandleAsync picks status, code and text by
 * exception type and hands them to WriteAsync, which the rate limiter and the body limit and
 * maintenance middleware also call directly, so refusals made without an exception look the same.
 */
using Coralune.Server.Wire;
using Microsoft.AspNetCore.Diagnostics;

namespace Coralune.Server.Hosting;

/// <summary>
/// Every failure answers the app's error body: a refusal its status and code, a malformed request code 2, anything
/// unexpected 500 with code 0, logged without the request's headers or body.
/// </summary>
internal sealed partial class ApiErrorHandler(ILogger<ApiErrorHandler> logger) : IExceptionHandler
{
    public async ValueTask<bool> TryHandleAsync(HttpContext context, Exception exception, CancellationToken cancellationToken)
    {
        switch (exception)
        {
            case ApiException e:
                // Set before WriteAsync, because headers can't change once the body has started. A
                // wait of 1.2 seconds is sent as 2.
                if (e.RetryAfter is { } retry)
                    context.Response.Headers.RetryAfter = AnonymousWrites.Seconds(retry);
                await WriteAsync(context, e.Status, e.Code, e.Message);
                break;
            // Reached when a body passes the limit while being read; the answer matches the one
            // BodyLimitMiddleware gives for a declared length.
            case BadHttpRequestException { StatusCode: StatusCodes.Status413PayloadTooLarge }:
                await WriteAsync(context, StatusCodes.Status413PayloadTooLarge, ErrorCode.InvalidParameter, BodyLimitMiddleware.TooLargeMessage);
                break;
            case BadHttpRequestException:
                await WriteAsync(context, StatusCodes.Status400BadRequest, ErrorCode.InvalidParameter, "リクエストの形式が正しくありません。");
                break;
            default:
                RequestFailed(exception, context.Request.Method, context.Request.Path);
                await WriteAsync(context, StatusCodes.Status500InternalServerError, ErrorCode.None, "サーバーでエラーが発生しました。");
                break;
        }
        // True marks the exception as handled; each case above has written its response.
        return true;
    }

    public static Task WriteAsync(HttpContext context, int status, ErrorCode code, string message)
    {
        context.Response.StatusCode = status;
        return context.Response.WriteAsJsonAsync(new ErrorResponse { code = code, message = message }, WireJson.Options, context.RequestAborted);
    }

    [LoggerMessage(10, LogLevel.Error, "{Method} {Path} failed")]
    private partial void RequestFailed(Exception exception, string method, string path);
}
