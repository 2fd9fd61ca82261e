using Coralune.App.Push.Api.Firebase;
using Coralune.App.Shell;
using Coralune.Engine.Core;
using Coralune.Engine.Platform.Messaging;

namespace Coralune.App.Push;

/// <summary>
/// Starts push messaging and the sign-in state once the platform is ready, and gives the account calls the
/// device's messaging token. One per start of the app (per world).
/// </summary>
public sealed class FirebaseManager
{
    /// <summary>The wrappers are started; false until the dependency check said "available".</summary>
    public bool isInited;

    private FirebaseAuthApi? _authApi;
    private FirebaseMessagingApi? _msgApi;

    public static FirebaseManager instance => World.Current.Services.GetOrAdd(static () => new FirebaseManager());

    /// <summary>The latest messaging token, or "" until the messaging wrapper has one.</summary>
    public string fcmToken => _msgApi?.token ?? "";

    /// <summary>Starts the dependency check without waiting for it; its outcome is handled on the main thread in a later frame.</summary>
    public void Init()
    {
        var queue = MainThreadQueue.Current;
        var services = AppServices.Current;
        // Tests and tools compose the app without push messaging; the program always has a channel.
        if (!services.Firebase.HasMessaging)
            return;
        // The embedded service may still be starting on a worker; its push channel cannot answer before it is up.
        services.EmbeddedService.ContinueWith(_ => services.Firebase.CheckAndFixDependenciesAsync(), TaskScheduler.Default).Unwrap().ContinueWith(check =>
        {
            var status = check.IsCompletedSuccessfully ? check.Result : DependencyStatus.UnavailableOther;
            queue.Post(() =>
            {
                if (status == DependencyStatus.Available)
                    InitializeFirebase();
                else
                    Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Could not resolve all Firebase dependencies: {0}", status));
            });
        }, TaskScheduler.Default);
    }

    public void InitializeFirebase()
    {
        _msgApi = new FirebaseMessagingApi();
        _msgApi.Init();
        _authApi = new FirebaseAuthApi();
        _authApi.Init();
        Log.Info("Firebase Initialized");
        isInited = true;
    }
}
