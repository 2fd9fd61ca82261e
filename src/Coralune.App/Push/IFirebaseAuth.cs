namespace Coralune.App.Push;

/// <summary>The sign-in state the authentication wrapper follows: one object per app name, raising its event on the main thread.</summary>
public interface IFirebaseAuth
{
    string AppName { get; }

    IFirebaseUser? CurrentUser { get; }

    /// <summary>Raised once when a listener is attached, and whenever someone signs in or out.</summary>
    event EventHandler StateChanged;
}
