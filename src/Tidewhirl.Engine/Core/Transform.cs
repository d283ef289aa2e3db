/*
 * Keeps a tree of local position, rotation and scale, and derives world values from it on demand.
 * Setters store local values and call MarkDirty, which flags the subtree; getters of world values
 * call Refresh, which brings the parents up to date and then combines their cached results with
 * the local ones. World setters convert to parent space and go through the local setters.
 * SetParent moves an object between the scene's root list and the child lists of parents.
 */
using System.Numerics;

namespace Tidewhirl.Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and the parent/child tree.
/// World values are cached and recomputed lazily after a change anywhere above.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    /// <summary>
    /// If this is true, it is true for the whole subtree as well; MarkDirty relies on that to stop
    /// early.
    /// </summary>
    private bool _worldDirty = true;
    private Vector3 _worldPosition;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public string Name => GameObject.Name;
    public Transform? Parent { get; private set; }
    public int ChildCount => _children.Count;
    public ListView<Transform> Children => new(_children);

    /// <summary>Bumped on every change of this transform or one above it; renderers use it to skip work.</summary>
    public int Version { get; private set; }

    public Transform GetChild(int index) => _children[index];

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public int GetSiblingIndex() => Parent?._children.IndexOf(this) ?? GameObject.Scene.RootIndex(GameObject);

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            GameObject.Scene.SetRootIndex(GameObject, index);
            return;
        }
        var list = Parent._children;
        list.Remove(this);
        // The item is out of the list by now, so the clamp's upper end means last place;
        // SetAsLastSibling relies on this with int.MaxValue. Order does not affect world values,
        // so nothing is marked dirty.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            // Normalized on every write, so rounding from repeated Rotate calls does not build up.
            _localRotation = Quaternion.Normalize(value);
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

    public Vector3 LocalEulerAngles
    {
        get => Angles.ToEuler(_localRotation);
        set => LocalRotation = Angles.Euler(value);
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return _worldPosition;
        }
        set
        {
            if (Parent is null)
            {
                LocalPosition = value;
            }
            else
            {
                // Undoes the parent's position, rotation and scale. With an unrotated parent at X
                // 10 and scale 2, world X 16 is stored as local X 3.
                LocalPosition = Parent.InverseTransformPoint(value);
            }
        }
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        set
        {
            if (Parent is null)
            {
                LocalRotation = value;
            }
            else
            {
                LocalRotation = Quaternion.Inverse(Parent.Rotation) * value;
            }
        }
    }

    public Vector3 EulerAngles
    {
        get => Angles.ToEuler(Rotation);
        set => Rotation = Angles.Euler(value);
    }

    /// <summary>The world scale, ignoring shear.</summary>
    public Vector3 LossyScale
    {
        get
        {
            Refresh();
            return _lossyScale;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Angles.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            // System.Numerics treats vectors as rows, so the leftmost factor applies first: scale,
            // rotate, then move, the same order as in TransformPoint.
            return Matrix4x4.CreateScale(_lossyScale) * Matrix4x4.CreateFromQuaternion(_worldRotation) *
                   Matrix4x4.CreateTranslation(_worldPosition);
        }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        Refresh();
        return _worldPosition + Vector3.Transform(local * _lossyScale, _worldRotation);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        // The steps of TransformPoint in reverse: subtract, rotate back, then divide by scale. On
        // an axis with zero scale the result is 0.
        Vector3 d = Vector3.Transform(world - _worldPosition, Quaternion.Inverse(_worldRotation));
        return new Vector3(SafeDiv(d.X, _lossyScale.X), SafeDiv(d.Y, _lossyScale.Y), SafeDiv(d.Z, _lossyScale.Z));
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Moves by a displacement given in this object's own axes (Self) or in world axes.</summary>
    public void Translate(Vector3 delta, Space space = Space.Self)
    {
        // The delta is turned but not scaled, so a delta of length 1 moves one world unit even
        // under a scaled parent.
        Position += space == Space.Self ? Vector3.Transform(delta, Rotation) : delta;
    }

    /// <summary>Rotates by degrees about an axis given in this object's own axes (Self) or in world axes.</summary>
    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Angles.Deg2Rad);
        if (space == Space.Self)
        {
            // On the right, q turns about the object's own axes; on the left, as below, about the
            // world's.
            LocalRotation = _localRotation * q;
        }
        else
        {
            Rotation = q * Rotation;
        }
    }

    /// <summary>Rotates by Euler degrees in this object's own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * Angles.Euler(eulerDegrees);

    /// <summary>Swings round a world point about a world axis; the object turns with it.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Angles.Deg2Rad);
        // The offset from the point is turned and added back: from X 5 about X 3, 180 degrees
        // round Y gives X 1. Turning the object afterwards does not move its Position.
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldPoint) => Forward = worldPoint - Position;

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Reparents; with worldPositionStays the object keeps its place in the world.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }
        // Starts at the new parent itself, so making an object its own parent is refused too. A
        // loop would make Refresh recurse without end.
        for (Transform? p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant.");
            }
        }
        // Read while the old parent is still in place, because the world values depend on it.
        Vector3 pos = Position;
        Quaternion rot = Rotation;
        Vector3 scale = LossyScale;

        if (Parent is null)
        {
            GameObject.Scene.RemoveRoot(GameObject);
        }
        else
        {
            Parent._children.Remove(this);
        }
        Parent = parent;
        if (parent is null)
        {
            GameObject.Scene.AddRoot(GameObject);
        }
        else
        {
            parent._children.Add(this);
        }

        if (worldPositionStays)
        {
            Position = pos;
            Rotation = rot;
            Vector3 ps = parent?.LossyScale ?? Vector3.One;
            // Keeps the world scale: 2 under a parent scaled by 4 becomes 0.5. An axis the parent
            // scales to zero gets 0.
            LocalScale = new Vector3(SafeDiv(scale.X, ps.X), SafeDiv(scale.Y, ps.Y), SafeDiv(scale.Z, ps.Z));
        }
        // Needed when worldPositionStays is false: no setter has run then, yet the new parent
        // changes the world values.
        MarkDirty();
        GameObject.RefreshActive();
    }

    /// <summary>
    /// Finds a descendant by a path of child names ("New_record/WacthButton"). A segment "#N" is the N-th child.
    /// The first child with the name wins at every step.
    /// </summary>
    public Transform? Find(string path)
    {
        Transform current = this;
        int start = 0;
        // With "A/#1" the first pass takes "A" and sets start to 2; the second finds no slash,
        // takes "#1" and ends. An empty path or a trailing slash yields an empty segment, which is
        // looked up as a name.
        while (start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            ReadOnlySpan<char> segment = path.AsSpan(start, end - start);
            Transform? next = null;
            // N counts from zero: "#1" is the second child. A lone "#" or a non-numeric rest is
            // treated as a name; an index out of range ends the search with null.
            if (segment.Length > 1 && segment[0] == '#' && int.TryParse(segment[1..], out int index))
            {
                next = index >= 0 && index < current._children.Count ? current._children[index] : null;
            }
            else
            {
                foreach (Transform child in current._children)
                {
                    if (segment.SequenceEqual(child.Name))
                    {
                        // There is no backtracking: if this child lacks the next segment, a later
                        // sibling of the same name is not tried.
                        next = child;
                        break;
                    }
                }
            }
            if (next is null)
            {
                return null;
            }
            current = next;
            if (slash < 0)
            {
                break;
            }
            start = slash + 1;
        }
        return current;
    }

    /// <summary>Depth-first search of the whole subtree (not this object) by name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (Transform child in _children)
        {
            if (child.Name == name)
            {
                return child;
            }
            // A child's whole subtree is searched before its next sibling, so a deep match can win
            // over a later direct child.
            Transform? found = child.FindDeep(name);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this, so an object counts as a child of itself.
        for (Transform? p = this; p is not null; p = p.Parent)
        {
            if (p == other)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The path of names from the root, for messages.</summary>
    public string PathName => Parent is null ? Name : Parent.PathName + "/" + Name;

    internal void DetachForDestroy()
    {
        if (Parent is not null)
        {
            Parent._children.Remove(this);
            Parent = null;
        }
    }

    private void MarkDirty()
    {
        Version++;
        if (_worldDirty)
        {
            // Descendants are dirty already: they were marked when this one was.
            return;
        }
        _worldDirty = true;
        foreach (Transform child in _children)
        {
            child.MarkDirty();
        }
    }

    private void Refresh()
    {
        if (!_worldDirty)
        {
            return;
        }
        if (Parent is null)
        {
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            // The parent must be up to date first, since its cached fields are read directly
            // below. The recursion stops at the first clean ancestor or at the root.
            Parent.Refresh();
            _worldPosition = Parent._worldPosition + Vector3.Transform(_localPosition * Parent._lossyScale, Parent._worldRotation);
            _worldRotation = Quaternion.Normalize(Parent._worldRotation * _localRotation);
            _lossyScale = Parent._lossyScale * _localScale;
        }
        _worldDirty = false;
    }

    /// <summary>
    /// Gives 0 rather than infinity or NaN for a divisor near zero, so a flattened axis does not
    /// spoil later results.
    /// </summary>
    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;
}
