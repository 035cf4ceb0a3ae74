using System.Globalization;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>The menu's star counter: stars collected out of five for every level in the catalogue.</summary>
public sealed class StarCountUI : Behaviour
{
    public const int StarsPerLevel = 5;

    public UILabel? countLabel;

    public void Refresh()
    {
        if (countLabel == null) return;
        int levels = LevelDatabase.PrefabRef?.allLevels.Length ?? 0;
        countLabel.text = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", Game.totalStarsCollected, levels * StarsPerLevel);
    }
}
