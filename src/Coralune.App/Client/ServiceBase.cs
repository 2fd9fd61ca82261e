using Coralune.App.Data;
using Coralune.App.Shell;
using Coralune.Engine.Core;
using Coralune.Engine.Scenes;

namespace Coralune.App.Client;

/// <summary>
/// Base of the per-feature services. Carries the app-wide failure policy: an error dialog, then a restart at the
/// splash scene (after wiping the per-user keys when the account has moved to another device).
/// </summary>
public abstract class ServiceBase : IService
{
    public const string SplashSceneName = "SplashScene";
    public const string TransferredText = "新しい端末にデータが引き継がれました。この端末では、アプリ内データが初期化された状態から開始します。";
    public const string MaintenanceText = "メンテナンス中です。";
    public const string GenericErrorText = "エラーが発生しました。アプリを再起動します。";

    /// <summary>A caller's own failure handling; true means it has handled the failure and the default policy stays out.</summary>
    public delegate bool FailureHandler(long statusCode, string errorMessage, ErrorResponse errorResponse);

    /// <summary>The default failure policy.</summary>
    protected void OnFailure(long statusCode, string errorMessage, ErrorResponse errorResponse) =>
        DefaultFailurePolicy(statusCode, errorMessage, errorResponse);

    /// <summary>Runs <paramref name="handler"/> first and the default policy when it is absent or leaves the failure unhandled.</summary>
    protected ServiceManager.ServiceFailureHandler Chain(FailureHandler? handler) => (statusCode, errorMessage, errorResponse) =>
    {
        if (handler == null || !handler(statusCode, errorMessage, errorResponse))
            OnFailure(statusCode, errorMessage, errorResponse);
    };

    /// <summary>How often the default policy has run in this world; the start-up goes no further once it ran.</summary>
    public static int failurePolicyRuns => World.Current.Services.State<PolicyRuns>().count;

    internal static void DefaultFailurePolicy(long statusCode, string errorMessage, ErrorResponse errorResponse)
    {
        World.Current.Services.State<PolicyRuns>().count++;
        errorResponse ??= ErrorResponse.Default;
        Log.Info(string.Format("{0} statusCode: {1}, errorMessage: {2}, errorResponse: {{{3}}}", "OnFailure", statusCode, errorMessage, errorResponse));
        if (statusCode == 400 && errorResponse.code == ErrorCode.InvalidToken)
        {
            ErrorDialog.Show(TransferredText, () =>
            {
                PlayerPrefsKey.OnUserTransferComplete();
                LoadSplashScene();
            });
        }
        else if (statusCode == 503)
        {
            ErrorDialog.Show(MaintenanceText, LoadSplashScene);
        }
        else
        {
            ErrorDialog.Show(GenericErrorText, LoadSplashScene);
        }
    }

    /// <summary>Loads the splash scene as the only scene, which reruns the whole start-up.</summary>
    public static void LoadSplashScene()
    {
        // The common dialog outlives scenes: one left open by the screen that failed must not stand over the start-up.
        CommonDialog.instance?.Dismiss();
        SceneLoader.Current.LoadScene(SplashSceneName, LoadSceneMode.Single);
    }

    private sealed class PolicyRuns
    {
        public int count;
    }
}
