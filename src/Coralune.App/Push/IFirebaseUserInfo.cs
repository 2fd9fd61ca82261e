namespace Coralune.App.Push;

/// <summary>The profile fields of a user or of one of its sign-in providers.</summary>
public interface IFirebaseUserInfo
{
    string DisplayName { get; }

    string Email { get; }

    string PhotoUrl { get; }

    string ProviderId { get; }

    string UserId { get; }
}
