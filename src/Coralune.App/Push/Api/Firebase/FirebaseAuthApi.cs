/*
 * Listens to the platform's auth object and acts only when its user object differs from the one
 * last recorded for that app name. Init must store the auth object, because AuthStateChanged drops
 * events from any other sender. A new user is recorded, logged and passed to analytics; a sign-out
 * clears the record.
 */
using System.Globalization;
using Coralune.App.Shell;
using Coralune.Engine.Core;

namespace Coralune.App.Push.Api.Firebase;

/// <summary>Follows the signed-in state and hands a signed-in user's id to analytics. The app itself never signs in.</summary>
public sealed class FirebaseAuthApi
{
    private IFirebaseAuth? _auth;

    // The last signed-in user seen for each app name.
    private readonly Dictionary<string, IFirebaseUser?> _userByAuth = [];

    /// <summary>
    /// Null before Init as well as while nobody is signed in.
    /// </summary>
    public IFirebaseUser? currentUser => _auth?.CurrentUser;

    public void Init()
    {
        _auth = AppServices.Current.Firebase.Auth;
        _auth.StateChanged += AuthStateChanged;
    }

    public void AuthStateChanged(object? sender, EventArgs eventArgs)
    {
        Log.Info("Auth State Changed");
        if (sender is not IFirebaseAuth auth || !ReferenceEquals(auth, _auth))
            return;
        // Without an entry previous is null, so a first event with nobody signed in ends at the
        // comparison below.
        _userByAuth.TryGetValue(auth.AppName, out var previous);
        var user = auth.CurrentUser;
        // Compares objects, not ids: a new object for the same user is handled as a sign-in again.
        if (ReferenceEquals(user, previous))
            return;
        if (user is null)
        {
            if (previous is not null)
                Log.Info("Signed out " + previous.UserId);
            // Clearing the entry lets the same user object count as new at the next sign-in.
            _userByAuth[auth.AppName] = null;
            return;
        }
        _userByAuth[auth.AppName] = user;
        Log.Info("AuthStateChanged Signed in " + user.UserId);
        AppServices.Current.Firebase.Analytics.SetUserId(user.UserId);
        DisplayDetailedUserInfo(user, 1);
    }

    public void DisplayDetailedUserInfo(IFirebaseUser user, int indentLevel)
    {
        // Two spaces per level: the user's lines at level 1 get 2 spaces, and the provider entries
        // at level 3 get 6.
        var prefix = new string(' ', indentLevel * 2);
        DisplayUserInfo(user, indentLevel);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0}Anonymous: {1}", prefix, user.IsAnonymous));
        for (var i = 0; i < user.ProviderData.Count; i++)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "{0}Provider Data: {1}", prefix, i));
            DisplayUserInfo(user.ProviderData[i], indentLevel + 2);
        }
    }

    public void DisplayUserInfo(IFirebaseUserInfo userInfo, int indentLevel)
    {
        var prefix = new string(' ', indentLevel * 2);
        foreach (var (label, value) in new[]
        {
            ("Display Name", userInfo.DisplayName),
            ("Email", userInfo.Email),
            ("Photo URL", userInfo.PhotoUrl),
            ("Provider ID", userInfo.ProviderId),
            ("User ID", userInfo.UserId),
        })
        {
            if (!string.IsNullOrEmpty(value))
                Log.Info(string.Format(CultureInfo.InvariantCulture, "{0}{1}: {2}", prefix, label, value));
        }
    }
}
