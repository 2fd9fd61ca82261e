/*
 * Keeps each node's local and world matrix cached behind a dirty flag. MarkDirty flags a node and
 * its subtree, and EnsureUpToDate rebuilds on demand from the topmost dirty ancestor down, so a
 * clean node has no dirty ancestor. SetParent calls CaptureWorld before the move and RestoreWorld
 * after it, since both read the current _parent.
 */
using System.Numerics;

namespace Coralune.Engine.Core;

public abstract partial class Transform
{
    // A dirty node always has dirty descendants, so marking can stop at the first dirty child.
    internal void MarkDirty()
    {
        if (_dirty)
        {
            _version++;
            return;
        }
        MarkDirtyRecursive(this);
    }

    private static void MarkDirtyRecursive(Transform t)
    {
        t._dirty = true;
        t._version++;
        var children = t._children;
        for (var i = 0; i < children.Count; i++)
        {
            if (!children[i]._dirty)
                MarkDirtyRecursive(children[i]);
            else
                children[i]._version++;
        }
    }

    /// <summary>Brings the cached local values and world matrix up to date, parents first.</summary>
    internal void EnsureUpToDate()
    {
        if (!_dirty)
            return;
        // The parent's matrix is a factor below, so it must be current first; descendants stay
        // dirty until they are read themselves.
        _parent?.EnsureUpToDate();
        var local = ComputeLocalPosition2D();
        var radians = _localEuler.Z * (MathF.PI / 180f);
        // Points are row vectors, so the factors apply left to right: scale, rotate, then move.
        _localMatrix = Matrix3x2.CreateScale(_localScale.X, _localScale.Y) * Matrix3x2.CreateRotation(radians) * Matrix3x2.CreateTranslation(local);
        _worldMatrix = _parent is null ? _localMatrix : _localMatrix * _parent._worldMatrix;
        _dirty = false;
    }

    /// <summary>The pivot's position in the parent's space, computed from the current layout values.</summary>
    private protected abstract Vector2 ComputeLocalPosition2D();

    private protected struct WorldPlacement
    {
        public Vector3 position;
        public Vector3 scale;
        public float rotation;
    }

    private WorldPlacement CaptureWorld() => new() { position = position, scale = lossyScale, rotation = eulerAngles.Z };

    private void RestoreWorld(WorldPlacement w)
    {
        var parentScale = _parent?.lossyScale ?? Vector3.One;
        var parentRotation = _parent?.eulerAngles.Z ?? 0f;
        // Undoes the parent's scale: a world scale of 2 under a parent of 4 gives 0.5; a zero axis
        // can't be divided by and takes the world value.
        _localScale = new Vector3(
            parentScale.X == 0 ? w.scale.X : w.scale.X / parentScale.X,
            parentScale.Y == 0 ? w.scale.Y : w.scale.Y / parentScale.Y,
            parentScale.Z == 0 ? w.scale.Z : w.scale.Z / parentScale.Z);
        _localEuler = new Vector3(_localEuler.X, _localEuler.Y, w.rotation - parentRotation);
        MarkDirty();
        position = w.position;
    }
}
