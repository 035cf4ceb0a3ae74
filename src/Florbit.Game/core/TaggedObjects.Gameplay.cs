using Florbit.Engine;

namespace Florbit.Game;

public static partial class TaggedObjects
{
    /// <summary>The stickman of the round: the object tagged "Projectile".</summary>
    public static StickManController? StickMan => FromTag<StickManController>(GameTags.Projectile);
}
