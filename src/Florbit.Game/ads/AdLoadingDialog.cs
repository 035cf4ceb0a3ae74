using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// The "loading advertisement" dialog in the scene, tagged "AdLoadingDialog". Its first child is the
/// dialog's visual subtree, shown and hidden without deactivating it.
/// </summary>
public sealed class AdLoadingDialog : Behaviour
{
    protected override void Awake() => Hide();

    public void Show()
    {
        var dialog = Dialog;
        if (dialog != null) Rendering.Show(dialog);
    }

    public void Hide()
    {
        var dialog = Dialog;
        if (dialog != null) Rendering.Hide(dialog);
    }

    private Transform? Dialog => transform.childCount > 0 ? transform.GetChild(0) : null;
}
