using System.Globalization;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>The number on a level button, taken from the button's level when the label first appears.</summary>
public sealed class LevelButtonLevelNumberLabel : Behaviour
{
    [NonSerialized] private bool _done;

    protected override void OnEnable()
    {
        if (_done) return;
        var button = GetComponentInParent<LoadLevelButtonUI>();
        if (button?.levelData is not { } level) return;
        if (GetComponent<UILabel>() is not { } label) return;
        label.text = level.levelNumber.ToString(CultureInfo.InvariantCulture);
        _done = true;
    }
}
