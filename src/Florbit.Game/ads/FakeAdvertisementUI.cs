using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// Root of the "UI/FakeAdvert" template: a full-screen advert with a close button that stands in for
/// a real network's interstitial while the game is developed.
/// </summary>
public sealed class FakeAdvertisementUI : Behaviour
{
    public const string TemplatePath = "UI/FakeAdvert";

    public static FakeAdvertisementUI? instance;

    /// <summary>The advert's close button, set in the template.</summary>
    public UIButton? closeButton;

    public static bool IsShowing => instance != null && Exists(instance) && Exists(instance.gameObject);

    /// <summary>Puts an advert under the UI root and switches the UI camera on so it is drawn and clickable.</summary>
    public static void Show()
    {
        var uiRoot = TaggedObjects.UiRoot;
        if (uiRoot == null)
        {
            Log.Warning("FakeAdvertisementUI found no UI root to show the advert under");
            return;
        }
        instance = PrefabReference.GetInstance<FakeAdvertisementUI>(TemplatePath, uiRoot);
        var uiCamera = TaggedObjects.UiCamera;
        if (uiCamera != null) uiCamera.enabled = true;
    }

    protected override void Start()
    {
        if (closeButton != null) closeButton.onClick += OnCloseButtonClick;
    }

    /// <summary>The template's close button calls this.</summary>
    public void OnCloseButtonClick()
    {
        Log.Warning("Ad close button click");
        Destroy(gameObject);
        instance = null;
        DummyAdDriver.instance?.fakeAdClosed();
    }

    /// <summary>Takes the advert off the screen without reporting a close.</summary>
    public static void Withdraw()
    {
        if (!IsShowing) return;
        Destroy(instance!.gameObject);
        instance = null;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    internal static void Reset() => instance = null;
}
