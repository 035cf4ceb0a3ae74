using Florbit.Engine;

namespace Florbit.Game;

/// <summary>Switches its target on when the stickman flies through; by default the target starts switched off.</summary>
public sealed class ActivateObjectTrigger : Behaviour
{
    public bool deActivateOnStart = true;
    public GameObject? targetObject;

    protected override void Start()
    {
        if (deActivateOnStart && targetObject != null && Exists(targetObject)) targetObject.SetActive(false);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (StickManTrigger.IsStickManRoot(other) && targetObject != null && Exists(targetObject)) targetObject.SetActive(true);
    }
}
