using System.Globalization;

namespace Florbit.Game;

/// <summary>A level named the way the command line and the round line write it: GROUP:NUMBER.</summary>
public readonly record struct LevelName(string group, int number)
{
    public override string ToString() => group + ":" + number.ToString(CultureInfo.InvariantCulture);

    public static bool TryParse(string? text, out LevelName name)
    {
        name = default;
        if (string.IsNullOrEmpty(text)) return false;
        int colon = text.LastIndexOf(':');
        if (colon <= 0 || colon == text.Length - 1) return false;
        if (!int.TryParse(text.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int number) || number < 1) return false;
        name = new LevelName(text[..colon], number);
        return true;
    }

    /// <summary>The level of the shipped catalogue with this name, or null.</summary>
    public LevelData? Find() => LevelDatabase.PrefabRef?.getLevelByGroupAndNumber(group, number);
}
