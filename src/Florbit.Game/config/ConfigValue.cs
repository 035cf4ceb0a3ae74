using System.Globalization;

namespace Florbit.Game;

/// <summary>
/// Conversions of constants from the configuration document, where every number arrives as a double.
/// A value of the wrong JSON type raises an <see cref="InvalidCastException"/> and a null value a
/// <see cref="NullReferenceException"/>; both reach the loader's caller.
/// </summary>
public static class ConfigValue
{
    /// <summary>A JSON number narrowed to a float and rounded half to even: 2.5 gives 2, 3.5 gives 4.</summary>
    public static int Rounded(object? value) => (int)MathF.Round(NarrowedToFloat(value), MidpointRounding.ToEven);

    /// <summary>A JSON number stored as a float.</summary>
    public static float NarrowedToFloat(object? value) => (float)Number(value);

    /// <summary>Flags are written as the numbers 1 and 0; true exactly when the rounded number is 1.</summary>
    public static bool RoundedFlag(object? value) => Rounded(value) == 1;

    /// <summary>A text unchanged, a number in general decimal form (3, 0.25, 1500), a boolean as True or False.</summary>
    public static string Text(object? value) => value switch
    {
        null => throw new NullReferenceException("A configuration value is null"),
        string s => s,
        bool b => b ? bool.TrueString : bool.FalseString,
        double d => d.ToString(CultureInfo.InvariantCulture),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    /// <summary>The integers of the value's comma-separated text in ascending order; pieces that are no integer are dropped.</summary>
    public static List<int> SortedInts(object? value)
    {
        var numbers = new List<int>(DataFactoryHelper.SplitCsvInts(Text(value)));
        numbers.Sort();
        return numbers;
    }

    /// <summary>The JSON number itself; another type raises as the conversions do.</summary>
    public static double Number(object? value) => value switch
    {
        null => throw new NullReferenceException("A configuration value is null where a number is needed"),
        double d => d,
        _ => throw new InvalidCastException("Expected a JSON number, got the " + value.GetType().Name + " " + Text(value)),
    };
}
