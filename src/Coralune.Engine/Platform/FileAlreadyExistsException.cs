namespace Coralune.Engine.Platform;

/// <summary>A create-new write found a file of that name; the existing file was not touched.</summary>
public sealed class FileAlreadyExistsException(string path)
    : IOException($"ファイルが既に存在します: {Path.GetFileName(path)}")
{
    public string FilePath { get; } = path;
}
