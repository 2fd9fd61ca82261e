using Coralune.Engine.Core;

namespace Coralune.App.Push;

/// <summary>
/// The desktop's authentication: nobody ever signs in (the app starts no sign-in), so a listener hears the one
/// signed-out state it is told when it attaches, in a later frame.
/// </summary>
public sealed class DesktopAuth : IFirebaseAuth
{
    public const string DefaultAppName = "[DEFAULT]";

    public string AppName => DefaultAppName;

    public IFirebaseUser? CurrentUser => null;

    public event EventHandler StateChanged
    {
        add
        {
            var queue = MainThreadQueue.Current;
            queue.Post(() => value(this, EventArgs.Empty));
        }
        remove
        {
        }
    }
}
