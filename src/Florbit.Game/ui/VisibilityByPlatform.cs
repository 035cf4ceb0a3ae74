using Florbit.Engine;

namespace Florbit.Game;

/// <summary>Hides an element in the store edition that should not have it; the game ships as the Google Play edition.</summary>
public sealed class VisibilityByPlatform : Behaviour
{
    public bool visibleOnIos = true;
    public bool visibleOnGooglePlay = true;
    public bool visibleOnAmazon = true;

    protected override void Awake()
    {
        if (!visibleOnGooglePlay) Rendering.Hide(transform);
    }
}
