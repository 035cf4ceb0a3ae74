using System.Numerics;

namespace Florbit.Engine;

/// <summary>One point of a contact: where it is and the normal pointing from the other collider toward the receiver.</summary>
public struct ContactPoint2D
{
    public Vector2 point;
    public Vector2 normal;
    public float separation;
    public Collider2D collider;
    public Collider2D otherCollider;
}

/// <summary>A collision as the receiving behaviour sees it: <see cref="otherCollider"/> is its own, <see cref="collider"/> the one it hit.</summary>
public sealed class Collision2D
{
    public Collider2D collider = null!;
    public Collider2D otherCollider = null!;
    public ContactPoint2D[] contacts = Array.Empty<ContactPoint2D>();
    public Vector2 relativeVelocity;

    public int contactCount => contacts.Length;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;

    public ContactPoint2D GetContact(int index) => contacts[index];
}
