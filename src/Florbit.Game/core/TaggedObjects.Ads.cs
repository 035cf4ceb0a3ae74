using Florbit.Engine;

namespace Florbit.Game;

public static partial class TaggedObjects
{
    /// <summary>The camera that draws the UI layer and turns clicks into UI events.</summary>
    public static UICamera? UiCamera => FromTag<UICamera>(GameTags.UiCamera);

    public static AdManager? AdManager => FromTag<AdManager>(GameTags.AdManager);

    public static AdLoadingDialog? AdLoadingDialog => FromTag<AdLoadingDialog>(GameTags.AdLoadingDialog);
}
