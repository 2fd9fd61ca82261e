namespace Coralune.Engine.Platform;

/// <summary>What a whole-file write does when the target already exists.</summary>
public enum FileWriteMode
{
    /// <summary>Replace the existing file (create or truncate).</summary>
    Replace,

    /// <summary>Fail with <see cref="FileAlreadyExistsException"/> and leave the existing file as it is.</summary>
    CreateNew,
}
