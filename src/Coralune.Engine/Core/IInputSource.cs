namespace Coralune.Engine.Core;

/// <summary>Fills the frame's input: the windowed host reads the mouse and keyboard, tests and the robot fill it by code.</summary>
public interface IInputSource
{
    /// <summary>Called once per frame after the per-frame parts of <paramref name="snapshot"/> were cleared.</summary>
    void Poll(InputSnapshot snapshot);
}
