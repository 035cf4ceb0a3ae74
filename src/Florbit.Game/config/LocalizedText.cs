using System.Globalization;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>Texts of the language tables that code fills in (numbers in placeholders) and puts on world text.</summary>
public static class LocalizedText
{
    /// <summary>The named text with its "{0}", "{1}"... filled in; <paramref name="englishDefault"/> when the table lacks it.</summary>
    public static string Format(string name, string englishDefault, params object[] values)
    {
        var pattern = Locale.GetString(name, englishDefault);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, pattern, values);
        }
        catch (FormatException)
        {
            // A table delivered by the server may carry a broken placeholder; the English pattern is known to be whole.
            Log.Warning("Bad placeholder in locale string " + name + ": " + pattern);
            return string.Format(CultureInfo.InvariantCulture, englishDefault, values);
        }
    }

    public const string EnglishLevelNumber = "LEVEL {0}";

    /// <summary>The level's label: "LEVEL 7" and its translations.</summary>
    public static string LevelNumber(int levelNumber) => Format(UiStrings.LevelNumber, EnglishLevelNumber, levelNumber);

    /// <summary>
    /// Shows <paramref name="text"/> on a world text in the font and shaping of the language in use; a text
    /// wider than <paramref name="maxWidth"/> world units (0: any width) is set smaller to fit it.
    /// </summary>
    public static void Show(TextMesh mesh, string text, float maxWidth = 0f)
    {
        mesh.text = text;
        var data = Locale.currentData;
        mesh.font = string.IsNullOrWhiteSpace(data?.languageFont) ? null : data.languageFont;
        mesh.language = data?.languageCode;
        if (!(maxWidth > 0f)) return;
        float width = mesh.size.X;
        if (width > maxWidth) mesh.characterSize *= maxWidth / width;
    }
}
