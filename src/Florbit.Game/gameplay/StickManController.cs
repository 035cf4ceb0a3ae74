using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// The stickman of a round: picks his face and whether his figure shows from the round state, and keeps
/// or clears the wrecks of earlier attempts.
/// </summary>
public sealed class StickManController : GameCharacter
{
    public SpriteRenderer? normalSprite;
    public SpriteRenderer? surprisedSprite;
    public SpriteRenderer? deadFace;
    public GameCharacterMesh? model;

    public override void UpdateCharacterVisual()
    {
        bool ended = isPaused || Game.isGameOver;
        if (isHidden || (ended && Game.didClearLevel)) ShowFace(null, false);
        else if (ended) ShowFace(deadFace, true);
        else if (Game.ActiveMagnet != null) ShowFace(surprisedSprite, true);
        else ShowFace(normalSprite, true);
    }

    private void ShowFace(SpriteRenderer? face, bool modelActive)
    {
        SetShown(normalSprite, ReferenceEquals(face, normalSprite));
        SetShown(surprisedSprite, ReferenceEquals(face, surprisedSprite));
        SetShown(deadFace, ReferenceEquals(face, deadFace));
        if (model != null && Exists(model)) model.gameObject.SetActive(modelActive);
    }

    private static void SetShown(SpriteRenderer? sprite, bool shown)
    {
        if (sprite != null && Exists(sprite)) sprite.enabled = shown;
    }

    /// <summary>The figure stays in the scene, headless, as the wreck of this attempt.</summary>
    public override void PersistDetachedLimbs()
    {
        if (model == null || !Exists(model)) return;
        var root = TaggedObjects.GameRoot;
        if (root != null) model.transform.SetParent(root.transform, true);
        model.RemoveHead();
    }

    /// <summary>Removes the loose limbs and every figure mesh under the game root, the kept wrecks and his own.</summary>
    public override void RemoveDetachedLimbs()
    {
        DetachableLimb.RemoveDetachedLimbs();
        var root = TaggedObjects.GameRoot;
        if (root == null) return;
        foreach (var mesh in root.gameObject.GetComponentsInChildren<GameCharacterMesh>(true))
            if (Exists(mesh)) DestroyImmediate(mesh.gameObject);
    }
}
