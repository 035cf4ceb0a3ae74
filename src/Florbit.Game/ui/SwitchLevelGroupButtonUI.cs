using Florbit.Engine;

namespace Florbit.Game;

/// <summary>One level group on the group screen; choosing it switches the group and returns to the levels.</summary>
public sealed class SwitchLevelGroupButtonUI : Behaviour
{
    public UILabel? label;
    public string groupName = "";

    // Bound to a click, not a bare release, so letting go after scrolling the list chooses nothing.
    protected override void Awake()
    {
        if (GetComponent<UIButton>() is { } button) button.onClick += OnRelease;
    }

    public void Refresh()
    {
        if (label != null) label.text = groupName;
        gameObject.name = groupName;
    }

    public void OnRelease()
    {
        Game.currentLevelGroup = groupName;
        TaggedObjects.LevelGroupSelectUI?.Hide();
        TaggedObjects.LevelSelectUI?.Show();
    }
}
