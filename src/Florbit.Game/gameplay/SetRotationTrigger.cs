using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>When the stickman flies through, snaps the target to a start angle and keeps it turning from then on.</summary>
public sealed class SetRotationTrigger : Behaviour
{
    public Vector3 startAngle;
    public Vector3 rotationSpeed;
    public GameObject? targetObject;
    public bool isRotating;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!StickManTrigger.IsStickManRoot(other) || targetObject == null || !Exists(targetObject)) return;
        targetObject.transform.localEulerAngles = startAngle;
        isRotating = true;
    }

    protected override void Update()
    {
        if (isRotating && targetObject != null && Exists(targetObject))
            targetObject.transform.Rotate(rotationSpeed * Time.smoothDeltaTime);
    }
}
