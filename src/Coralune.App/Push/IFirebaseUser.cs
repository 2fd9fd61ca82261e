namespace Coralune.App.Push;

/// <summary>A signed-in user with the records of the providers it signed in through.</summary>
public interface IFirebaseUser : IFirebaseUserInfo
{
    bool IsAnonymous { get; }

    IReadOnlyList<IFirebaseUserInfo> ProviderData { get; }
}
