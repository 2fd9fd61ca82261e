namespace Coralune.Engine.Scenes;

/// <summary>Single replaces every loaded scene (objects kept across loads survive); Additive adds the scene beside the others.</summary>
public enum LoadSceneMode
{
    Single = 0,
    Additive = 1,
}
