using System.Numerics;

namespace Florbit.Engine;

/// <summary>One point of a contact: where it is and the normal pointing from the other collider toward the receiver.</summary>
public struct ContactPoint2D
{
    public Vector2 point;
    public Vector2 normal;
    public Collider2D collider;
    public Collider2D otherCollider;
}

/// <summary>
/// A collision as the receiving behaviour sees it: <see cref="otherCollider"/> is its own, <see cref="collider"/> the
/// one it hit. The engine reuses these objects: read them inside the callback, copy what you keep.
/// </summary>
public sealed class Collision2D
{
    public Collider2D collider = null!;
    public Collider2D otherCollider = null!;
    public Rigidbody2D? rigidbody;
    public Rigidbody2D? otherRigidbody;
    /// <summary>Velocity of the other body relative to the receiver's (units per second), as the contact began.</summary>
    public Vector2 relativeVelocity;

    internal ContactPoint2D[] _points = new ContactPoint2D[2];
    internal int _count;

    public int contactCount => _count;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;

    public ContactPoint2D GetContact(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        return _points[index];
    }

    /// <summary>Copies the contact points into <paramref name="into"/> without allocating; returns how many were copied.</summary>
    public int GetContacts(ContactPoint2D[] into)
    {
        int n = Math.Min(into.Length, _count);
        Array.Copy(_points, into, n);
        return n;
    }

    /// <summary>A fresh array of the contact points (allocates; prefer <see cref="GetContact"/>).</summary>
    public ContactPoint2D[] contacts
    {
        get
        {
            var copy = new ContactPoint2D[_count];
            Array.Copy(_points, copy, _count);
            return copy;
        }
    }

    internal void AddPoint(in ContactPoint2D p)
    {
        if (_count == _points.Length) Array.Resize(ref _points, _count * 2);
        _points[_count++] = p;
    }
}
