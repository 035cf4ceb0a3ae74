using System.Numerics;
using System.Runtime.CompilerServices;

namespace Florbit.Engine;

public enum Space { World, Self }

/// <summary>
/// Position, rotation and scale of a game object relative to its parent, with ordered children.
/// World matrices are cached and recomputed only after a change on the way to the root.
/// </summary>
public sealed partial class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    [NonSerialized] internal Transform? _parent;
    [NonSerialized] internal readonly List<Transform> _children = new();
    [NonSerialized] private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    [NonSerialized] private Quaternion _worldRotation = Quaternion.Identity;
    [NonSerialized] private bool _worldDirty = true;
    [NonSerialized] private Matrix4x4 _worldToLocal;
    [NonSerialized] private bool _hasWorldToLocal;
    [NonSerialized] private int _worldVersion;

    /// <summary>Grows every time the world pose of this transform may have changed.</summary>
    public int worldVersion => _worldVersion;

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public int childCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => QuaternionEx.ToEuler(_localRotation);
        set => localRotation = QuaternionEx.Euler(value);
    }

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if (_worldDirty) RecomputeWorld();
            return _localToWorld;
        }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            if (_worldDirty) RecomputeWorld();
            // Bodies under a moving parent ask for the parent's inverse every step; it changes only with the world matrix.
            if (!_hasWorldToLocal)
            {
                Matrix4x4.Invert(_localToWorld, out _worldToLocal);
                _hasWorldToLocal = true;
            }
            return _worldToLocal;
        }
    }

    public Vector3 position
    {
        get
        {
            if (_worldDirty) RecomputeWorld();
            return _localToWorld.Translation;
        }
        set => localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get
        {
            if (_worldDirty) RecomputeWorld();
            return _worldRotation;
        }
        set => localRotation = _parent == null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => QuaternionEx.ToEuler(rotation);
        set => rotation = QuaternionEx.Euler(value);
    }

    /// <summary>World scale as the product of the scales up the hierarchy (exact without skew).</summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p != null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);
    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        this.position = position;
        this.rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, worldToLocalMatrix);

    /// <summary>Rotates a direction; scale does not apply.</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(rotation));

    /// <summary>Rotates and scales a vector; position does not apply.</summary>
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, localToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 vector) => Vector3.TransformNormal(vector, worldToLocalMatrix);

    public void Translate(Vector3 translation, Space relativeTo = Space.Self)
    {
        position += relativeTo == Space.Self ? TransformDirection(translation) : translation;
    }

    public void Rotate(Vector3 eulerAngles, Space relativeTo = Space.Self) =>
        ApplyRotation(QuaternionEx.Euler(eulerAngles), relativeTo);

    public void Rotate(float x, float y, float z, Space relativeTo = Space.Self) =>
        Rotate(new Vector3(x, y, z), relativeTo);

    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self) =>
        ApplyRotation(QuaternionEx.AngleAxis(angle, axis), relativeTo);

    private void ApplyRotation(Quaternion delta, Space relativeTo)
    {
        if (relativeTo == Space.Self)
            localRotation = _localRotation * delta;
        else
            rotation = delta * rotation;
    }

    /// <summary>Turns the transform so that its forward axis points at the target.</summary>
    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var direction = worldPosition - position;
        if (direction.LengthSquared() < 1e-12f) return;
        rotation = QuaternionEx.LookRotation(direction, worldUp);
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);

    public void LookAt(Transform target) => LookAt(target.position, Vector3.UnitY);

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    /// <summary>Finds a descendant by name; a path like "a/b" walks down child by child.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current._children)
                if (child.name == part) { next = child; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    internal void MarkDirty()
    {
        if (_worldDirty)
        {
            BumpVersion();
            return;
        }
        MarkDirtyTree();
    }

    private void MarkDirtyTree()
    {
        _worldDirty = true;
        BumpVersion();
        var children = _children;
        for (int i = 0; i < children.Count; i++)
            if (!children[i]._worldDirty) children[i].MarkDirtyTree();
            else children[i].BumpVersion();
    }

    private void BumpVersion()
    {
        _worldVersion++;
        if (_watched && !_queuedAsChanged)
        {
            _queuedAsChanged = true;
            watchedChanges.Add(this);
        }
    }

    /// <summary>
    /// Transforms a service follows (physics bodies and colliders) report their version changes here, once until the
    /// service takes them, so it need not look at every transform it follows each step.
    /// </summary>
    internal static readonly List<Transform> watchedChanges = new();
    [NonSerialized] internal bool _watched;
    [NonSerialized] internal bool _queuedAsChanged;

    private void RecomputeWorld()
    {
        var local = LocalMatrix(_localScale, _localRotation, _localPosition);
        if (_parent == null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * _parent.localToWorldMatrix;
            _worldRotation = Quaternion.Normalize(_parent.rotation * _localRotation);
        }
        _worldDirty = false;
        _hasWorldToLocal = false;
    }

    /// <summary>
    /// Scale, then rotation, then translation: the same numbers, bit for bit, as
    /// <c>CreateScale(scale) * CreateFromQuaternion(rotation) * CreateTranslation(position)</c> without its two full
    /// products. Each entry of that product is one rounded product (or a copy) plus exact zeros, and adding those zeros
    /// only turns a -0 into +0, which adding +0 does too. With an infinity or a NaN among the entries, a zero times it
    /// spreads NaN through the product, so those go the long way.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static Matrix4x4 LocalMatrix(Vector3 scale, Quaternion rotation, Vector3 position)
    {
        var r = Matrix4x4.CreateFromQuaternion(rotation);
        var x = r.X * scale.X;
        var y = r.Y * scale.Y;
        var z = r.Z * scale.Z;
        var w = new Vector4(position, 1f);
        // A finite entry minus itself is zero; an infinite or NaN one gives NaN.
        if ((x - x) + (y - y) + (z - z) + (w - w) != Vector4.Zero)
            return Matrix4x4.CreateScale(scale) * r * Matrix4x4.CreateTranslation(position);
        Unsafe.SkipInit(out Matrix4x4 local);
        local.X = x + Vector4.Zero;
        local.Y = y + Vector4.Zero;
        local.Z = z + Vector4.Zero;
        local.W = w + Vector4.Zero;
        return local;
    }
}
