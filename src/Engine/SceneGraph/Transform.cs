/*
 * Holds a node's local values and computes its world matrix, rotation and depth only when they are
 * read. A local setter calls MarkDirty, which flags the node and its subtree; the next world read
 * calls Refresh, which brings the parents up to date first and then combines them with the local
 * values. World setters convert back to local values through the parent. The scheme relies on one
 * rule: below a dirty node, everything is dirty.
 */
using System.Numerics;

namespace MarblePuzzle.Engine.SceneGraph;

/// <summary>
/// Position, rotation (degrees about Z, counter-clockwise) and scale of a scene object relative to its parent.
/// World values are derived through the parent chain and cached until something above changes.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;
    private Matrix3x2 _world = Matrix3x2.Identity;
    private float _worldRotation;
    private float _worldZ;
    private bool _dirty = true;

    internal Transform(SceneObject owner)
    {
        SceneObject = owner;
    }

    public SceneObject SceneObject { get; }

    public Transform? Parent => SceneObject.Parent?.Transform;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    /// <summary>Rotation about Z in degrees.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return new Vector3(_world.M31, _world.M32, _worldZ);
        }
        set
        {
            var parent = Parent;
            if (parent is null)
            {
                LocalPosition = value;
                return;
            }
            parent.Refresh();
            Matrix3x2.Invert(parent._world, out var inverse);
            // A parent at (10, 0), turned 90 degrees and scaled by 2, maps local (2, 0) to (10,
            // 4), so setting world (10, 4) gives local (2, 0). Z has no part in the matrix and is
            // a plain difference.
            var local = Vector2.Transform(new Vector2(value.X, value.Y), inverse);
            LocalPosition = new Vector3(local, value.Z - parent._worldZ);
        }
    }

    public Vector2 Position2
    {
        get
        {
            Refresh();
            return new Vector2(_world.M31, _world.M32);
        }
        set => Position = new Vector3(value, LocalPosition.Z);
    }

    /// <summary>World rotation about Z in degrees.</summary>
    public float Rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        set => LocalRotation = value - (Parent?.Rotation ?? 0f);
    }

    /// <summary>The object's up direction in world space (its local +Y).</summary>
    public Vector2 Up
    {
        get
        {
            var r = Rotation * MathF.PI / 180f;
            return new Vector2(-MathF.Sin(r), MathF.Cos(r));
        }
        set
        {
            // A vector this short (under a millionth in length) has no usable direction, so the
            // rotation stays.
            if (value.LengthSquared() < 1e-12f)
            {
                return;
            }
            // The inverse of the getter's (-sin, cos): an up of (-1, 0) gives Atan2(1, 0), which
            // is 90 degrees.
            Rotation = MathF.Atan2(-value.X, value.Y) * 180f / MathF.PI;
        }
    }

    public Vector2 Right
    {
        get
        {
            var r = Rotation * MathF.PI / 180f;
            return new Vector2(MathF.Cos(r), MathF.Sin(r));
        }
    }

    /// <summary>Product of the scales up the chain (X and Y).</summary>
    public Vector2 LossyScale
    {
        get
        {
            var s = new Vector2(_localScale.X, _localScale.Y);
            for (var p = Parent; p is not null; p = p.Parent)
            {
                s *= new Vector2(p._localScale.X, p._localScale.Y);
            }
            return s;
        }
    }

    public Matrix3x2 WorldMatrix
    {
        get
        {
            Refresh();
            return _world;
        }
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        Matrix3x2.Invert(WorldMatrix, out var inverse);
        return Vector2.Transform(world, inverse);
    }

    public void SetParent(Transform? parent, bool keepWorldPosition = false)
        => SceneObject.SetParent(parent?.SceneObject, keepWorldPosition);

    internal void MarkDirty()
    {
        // Stopping here is right only because Refresh cleans a parent before its child, so a dirty
        // node cannot have a clean descendant.
        if (_dirty)
        {
            return;
        }
        _dirty = true;
        var children = SceneObject.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].Transform.MarkDirty();
        }
    }

    /// <summary>
    /// Clears the flag first so that MarkDirty cannot return early. SetParent needs it: a node left
    /// clean under a dirty parent would keep stale world values.
    /// </summary>
    internal void ForceDirty()
    {
        _dirty = false;
        MarkDirty();
    }

    private void Refresh()
    {
        if (!_dirty)
        {
            return;
        }
        // Vectors multiply from the left, so the leftmost matrix acts first: scale, then rotate,
        // then move, and after that the parent's matrix.
        var local = Matrix3x2.CreateScale(_localScale.X, _localScale.Y)
            * Matrix3x2.CreateRotation(_localRotation * MathF.PI / 180f)
            * Matrix3x2.CreateTranslation(_localPosition.X, _localPosition.Y);
        var parent = Parent;
        if (parent is null)
        {
            _world = local;
            _worldRotation = _localRotation;
            _worldZ = _localPosition.Z;
        }
        else
        {
            parent.Refresh();
            _world = local * parent._world;
            // Angles are summed without wrapping: 350 degrees under a parent at 20 reads as 370.
            _worldRotation = _localRotation + parent._worldRotation;
            _worldZ = _localPosition.Z + parent._worldZ;
        }
        _dirty = false;
    }
}
