using System.Globalization;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>The menu's death counter: the player's total deaths, hidden until the first one.</summary>
public sealed class DeathCountUI : Behaviour
{
    public UILabel? countLabel;

    public void Refresh()
    {
        int deaths = Game.deathCount;
        if (countLabel != null) countLabel.text = deaths.ToString(CultureInfo.InvariantCulture);
        if (deaths <= 0) Rendering.Hide(transform);
        else Rendering.Show(transform);
    }
}
