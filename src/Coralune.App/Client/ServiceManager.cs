using System.Globalization;
using Coralune.App.Data;
using Coralune.App.Shell;
using Coralune.Engine.Platform;
using Coralune.Engine.Platform.Http;
using Coralune.Engine.Rendering.Textures;

namespace Coralune.App.Client;

/// <summary>
/// Every exchange with the service goes through here: the URL from <see cref="Config.HostUrl"/> and a path, the
/// authorisation header, an input shield for the time of the request, the server clock, the date-change test, and
/// the decision between success and failure.
/// </summary>
public sealed class ServiceManager : Singleton<ServiceManager>
{
    public const string AuthorizationHeader = "Authorization";

    public delegate void ServiceFailureHandler(long statusCode, string errorMessage, ErrorResponse errorResponse);

    /// <summary>Runs when an answer shows that the calendar day has changed since the last log-in.</summary>
    public Action? onDateChange;

    /// <summary>When not empty, sent instead of the stored user token.</summary>
    public string? customToken;

    private DateTime _serverDateTime;

    /// <summary>The server's clock from the last answer that carried it, in local time.</summary>
    public DateTime serverDateTime => _serverDateTime;

    /// <summary>The HTTP client of the world's services.</summary>
    public static HttpService http => AppServices.Current.Http;

    public static T GetService<T>() where T : ServiceBase, new() => new();

    public static InputShield.Handle? GetShield(ShieldType shieldType) => shieldType switch
    {
        ShieldType.Visible => InputShield.Show(true),
        ShieldType.Invisible => InputShield.Show(false),
        ShieldType.DontShow => null,
        _ => throw new NotImplementedException("ShieldType " + shieldType),
    };

    public void Get<TResponse>(string path, Dictionary<string, string>? paramDict, bool needAuth, ShieldType shieldType, Action<TResponse>? onSuccess, ServiceFailureHandler? onFailure)
    {
        var request = HttpRequest.Get(Config.HostUrl + path).WithQuery(paramDict);
        SendTyped(request, needAuth, shieldType, readsServerTime: true, onSuccess, onFailure);
    }

    public void Post<TResponse>(string path, object? body, bool needAuth, ShieldType shieldType, Action<TResponse>? onSuccess, ServiceFailureHandler? onFailure) =>
        SendTyped(HttpRequest.Post(Config.HostUrl + path, body), needAuth, shieldType, readsServerTime: false, onSuccess, onFailure);

    public void Put<TResponse>(string path, object? body, bool needAuth, ShieldType shieldType, Action<TResponse>? onSuccess, ServiceFailureHandler? onFailure) =>
        SendTyped(HttpRequest.Put(Config.HostUrl + path, body), needAuth, shieldType, readsServerTime: false, onSuccess, onFailure);

    /// <summary>A GET whose raw body is the answer; authorised with the fixed API token, never the user's.</summary>
    public void GetText(string path, Dictionary<string, string>? paramDict, bool needAuth, ShieldType shieldType, Action<string>? onSuccess, ServiceFailureHandler? onFailure)
    {
        var request = HttpRequest.Get(Config.HostUrl + path).WithQuery(paramDict);
        if (needAuth)
            request.Headers[AuthorizationHeader] = "TOKEN " + Config.ApiToken;
        var shield = GetShield(shieldType);
        http.Send(request, response =>
        {
            SetServerDateTime(response);
            shield?.Dispose();
            Complete(response, () => onSuccess?.Invoke(response.Text), onFailure);
        });
    }

    /// <summary>Downloads a picture from an absolute URL: no header, no shield, no server time.</summary>
    public void DownloadTexture(string url, Action<byte[], TextureAsset>? onSuccess, ServiceFailureHandler? onFailure)
    {
        http.GetImage(url, response => Complete(response, () => onSuccess?.Invoke(response.Bytes, response.Image!.ToTexture(url)), onFailure));
    }

    private void SendTyped<TResponse>(HttpRequest request, bool needAuth, ShieldType shieldType, bool readsServerTime, Action<TResponse>? onSuccess, ServiceFailureHandler? onFailure)
    {
        if (needAuth)
            request.Headers[AuthorizationHeader] = "Token " + UserToken();
        var shield = GetShield(shieldType);
        http.Send<TResponse>(request, response =>
        {
            if (readsServerTime)
                SetServerDateTime(response);
            shield?.Dispose();
            Complete(response, () => onSuccess?.Invoke(response.Data!), onFailure);
        });
    }

    private string UserToken() =>
        !string.IsNullOrEmpty(customToken) ? customToken : UserDataManager.instance?.token ?? "";

    private void Complete(HttpResponse response, Action onSuccess, ServiceFailureHandler? onFailure)
    {
        if (IsSuccess(response, out var statusCode, out var errorMessage, out var errorResponse))
            onSuccess();
        else
            onFailure?.Invoke(statusCode, errorMessage, errorResponse);
    }

    internal bool IsSuccess(HttpResponse response, out long statusCode, out string errorMessage, out ErrorResponse errorResponse)
    {
        CheckDateChange(_serverDateTime);
        if (response.ErrorText.Length == 0 && response.Error == null)
        {
            statusCode = response.StatusCode;
            errorMessage = "";
            errorResponse = ErrorResponse.Default;
            return true;
        }
        if (response.ErrorText.Length == 0)
        {
            statusCode = response.Error!.StatusCode;
            errorMessage = response.Error.Message;
        }
        else
        {
            statusCode = response.StatusCode;
            errorMessage = response.ErrorText;
        }
        errorResponse = statusCode == 400 ? ParseErrorResponse(response.Text) : ErrorResponse.Default;
        return false;
    }

    private void CheckDateChange(DateTime datetime)
    {
        var users = UserDataManager.instance;
        if (users != null && datetime.Date > users.latestLoginTime.Date)
            onDateChange?.Invoke();
    }

    private void SetServerDateTime(HttpResponse response)
    {
        var header = response.GetHeader("Date");
        if (header != null && DateTimeOffset.TryParse(header, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var date))
            _serverDateTime = date.LocalDateTime;
    }

    // A body that is not an error record counts as one without a known code.
    private static ErrorResponse ParseErrorResponse(string text)
    {
        try
        {
            return JsonWire.Deserialize<ErrorResponse>(text) ?? ErrorResponse.Default;
        }
        catch (System.Text.Json.JsonException)
        {
            return ErrorResponse.Default;
        }
    }
}
