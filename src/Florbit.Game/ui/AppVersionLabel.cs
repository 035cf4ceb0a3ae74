using Florbit.Engine;

namespace Florbit.Game;

/// <summary>Shows "v" and the app's version in the label on its object.</summary>
public sealed class AppVersionLabel : Behaviour
{
    [NonSerialized] private bool _done;

    protected override void OnEnable()
    {
        if (_done) return;
        _done = true;
        if (GetComponent<UILabel>() is { } label)
            label.text = "v" + (App.instance?.Version ?? VQAndroidNativeHelper.GetAppBundleVersion());
    }
}
