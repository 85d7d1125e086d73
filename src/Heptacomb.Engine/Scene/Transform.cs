using System.Numerics;
using Heptacomb.Engine.UI;

namespace Heptacomb.Engine.Scene;

/// <summary>
/// Placement of a scene object: local position, scale and a z rotation in degrees
/// (positive turns counter-clockwise, the world's y axis points up).
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Vector3 _localScale = Vector3.One;
    private float _localRotation;
    // The world values below, made again on the first read after this transform or a parent changed.
    private bool _worldDirty = true;
    private Matrix3x2 _world;
    private float _worldZ;
    private float _worldRotation;
    private Vector2 _lossyScale;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (_localPosition == value)
                return;
            _localPosition = value;
            Invalidate();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (_localScale == value)
                return;
            _localScale = value;
            Invalidate();
        }
    }

    public float LocalRotation
    {
        get => _localRotation;
        set
        {
            if (_localRotation == value)
                return;
            _localRotation = value;
            Invalidate();
        }
    }

    public Transform GetChild(int index) => _children[index];

    /// <summary>Local to parent: scale, then rotate, then translate.</summary>
    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(LocalScale.X, LocalScale.Y)
        * Matrix3x2.CreateRotation(LocalRotation * (MathF.PI / 180f))
        * Matrix3x2.CreateTranslation(LocalPosition.X, LocalPosition.Y);

    public Matrix3x2 WorldMatrix
    {
        get
        {
            Refresh();
            return _world;
        }
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return new Vector3(_world.Translation, _worldZ);
        }
        set
        {
            if (Parent is null)
            {
                LocalPosition = value;
                return;
            }
            Matrix3x2.Invert(Parent.WorldMatrix, out var inv);
            var p = Vector2.Transform(new Vector2(value.X, value.Y), inv);
            LocalPosition = new Vector3(p, value.Z - Parent.WorldZ);
        }
    }

    public float WorldZ
    {
        get
        {
            Refresh();
            return _worldZ;
        }
    }

    /// <summary>World rotation in degrees.</summary>
    public float Rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
    }

    /// <summary>World scale, as the product of the scales up the chain.</summary>
    public Vector2 LossyScale
    {
        get
        {
            Refresh();
            return _lossyScale;
        }
    }

    /// <summary>
    /// Marks this transform's world placement, and every descendant's, to be made again at the next
    /// read; the layout of UI rectangles under it too. A transform marked for both has all its
    /// descendants marked already (a transform is only made fresh after its parents), so the walk stops there.
    /// </summary>
    internal void Invalidate()
    {
        if (_worldDirty && LayoutDirty)
            return;
        // A press target that moves may change what a press at a point reaches: noted with the place it
        // had. One that is marked already has not been read since its last change, so no answer since can rest on it.
        if (Rect is not null && !LayoutDirty && Rect.TakesPresses())
            SceneObject.Host.UI.Moved(Rect);
        _worldDirty = true;
        LayoutDirty = true;
        for (int i = 0; i < _children.Count; i++)
            _children[i].Invalidate();
    }

    /// <summary>The object's UI rectangle, if it has one.</summary>
    internal RectTransform? Rect { get; set; }

    /// <summary>What a UI rectangle derives from its parents may have changed (see <see cref="Invalidate"/>).</summary>
    internal bool LayoutDirty { get; set; } = true;

    // The world values, made from the parent's on the first read after a change.
    private void Refresh()
    {
        if (!_worldDirty)
            return;
        var local = LocalMatrix;
        if (Parent is null)
        {
            _world = local;
            _worldZ = _localPosition.Z;
            _worldRotation = _localRotation;
            _lossyScale = new Vector2(_localScale.X, _localScale.Y);
        }
        else
        {
            Parent.Refresh();
            _world = local * Parent._world;
            _worldZ = _localPosition.Z + Parent._worldZ;
            _worldRotation = _localRotation + Parent._worldRotation;
            _lossyScale = new Vector2(_localScale.X, _localScale.Y) * Parent._lossyScale;
        }
        _worldDirty = false;
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        Matrix3x2.Invert(WorldMatrix, out var inv);
        return Vector2.Transform(world, inv);
    }

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (or to the root). With
    /// <paramref name="keepWorld"/> the world position, rotation and scale stay as they were.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent)
            return;
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
                throw new InvalidOperationException("a transform cannot become its own descendant");
        }

        Vector3 worldPos = Position;
        float worldRot = Rotation;
        Vector2 worldScale = LossyScale;

        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        Invalidate();
        SceneObject.Host.UI.Changed();

        if (keepWorld)
        {
            if (parent is null)
            {
                LocalRotation = worldRot;
                LocalScale = new Vector3(worldScale, LocalScale.Z);
                LocalPosition = worldPos;
            }
            else
            {
                LocalRotation = worldRot - parent.Rotation;
                var ps = parent.LossyScale;
                LocalScale = new Vector3(
                    ps.X == 0 ? 0 : worldScale.X / ps.X,
                    ps.Y == 0 ? 0 : worldScale.Y / ps.Y,
                    LocalScale.Z);
                Position = worldPos;
            }
        }
        SceneObject.OnParentChanged();
    }

    /// <summary>Moves this transform to the end of its parent's children, so it is drawn over its siblings.</summary>
    public void SetAsLastSibling()
    {
        if (Parent is null)
            return;
        Parent._children.Remove(this);
        Parent._children.Add(this);
        // Drawn later, it is hit first.
        SceneObject.Host.UI.Changed();
    }

    internal void DetachChildren(List<Transform> into)
    {
        into.AddRange(_children);
    }
}
