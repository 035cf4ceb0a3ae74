using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// Follows the first object carrying a tag on the chosen axes, with an offset and optional lower bounds.
/// The target is found again whenever it is gone, so a stickman made for a new round is followed at once.
/// </summary>
public sealed class FollowTarget : Behaviour
{
    public string followTargetTag = "";
    public GameObject? followTargetObject;
    public bool followX = true;
    public bool followY = true;
    public bool followZ;
    public Vector3 offset;
    public bool enforceMinimumValues;
    public Vector3 minimumValues;
    public bool Verbose;

    protected override void Update() => Follow();

    /// <summary>One step of following; the per-frame step calls it, and so does anyone who must place the camera now.</summary>
    public void Follow()
    {
        if (!Exists(followTargetObject)) followTargetObject = GameObject.FindGameObjectWithTag(followTargetTag);
        if (followTargetObject == null)
        {
            if (Verbose) Log.Warning("Unable to find follow target by tag: " + followTargetTag);
            return;
        }
        var target = followTargetObject.transform.position;
        var position = transform.position;
        if (followX) position.X = target.X + offset.X;
        if (followY) position.Y = target.Y + offset.Y;
        if (followZ) position.Z = target.Z + offset.Z;
        if (enforceMinimumValues) position = Vector3.Max(position, minimumValues);
        transform.position = position;
    }
}
