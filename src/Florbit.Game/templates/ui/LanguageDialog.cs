/*
 * Builds the language card from AppLocaleCodes.All, so a language added there gets a button here
 * without further work. A loop makes one button per code and records its code, label and tick in
 * an array, which is handed to LanguageSelectUI before UiKit.Activate. The number of rows also
 * decides where Back goes.
 */
using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>The language list: a card with every language as a button in two columns, and Back.</summary>
public static class LanguageDialog
{
    public const int Depth = 34;
    private const float ButtonWidth = 262f;
    private const float ButtonHeight = 62f;
    private const float RowStep = 74f;

    public static LanguageSelectUI Build(Transform uiRoot)
    {
        var screen = UiKit.Screen(uiRoot, "LanguageSelect", GameObject.Untagged, Depth);
        var t = screen.transform;
        var ui = screen.gameObject.AddComponent<LanguageSelectUI>();
        UiKit.Dim(t);
        UiKit.Card(t, "Card", 600f, 820f, 1);
        UiKit.Sprite(t, "Globe", UiSprites.Globe, 52f, 52f, UiStyle.Gold, 4, 0f, 360f);
        UiKit.Title(t, UiStrings.Language, 520f, 302f);
        var codes = AppLocaleCodes.All;
        var buttons = new LanguageSelectUI.LanguageButton[codes.Count];
        // Rounds up, so an odd last language still gets its row: 7 codes give 4 rows, as do 8.
        int rows = (codes.Count + 1) / 2;
        for (int i = 0; i < codes.Count; i++)
        {
            // Declared inside the loop so that each press handler captures its own code.
            string code = codes[i];
            // Even indexes go left, odd ones right. The integer division keeps pairs level: 0 and
            // 1 at y 226, 2 and 3 at y 152.
            float x = i % 2 == 0 ? -140f : 140f, y = 226f - i / 2 * RowStep;
            var button = UiKit.Button(t, "Language " + code, ButtonWidth, ButtonHeight, UiStyle.Second, UiStyle.SecondEdge,
                null, null, () => ui.OnLanguagePressed(code), 10, x, y);
            var face = button.transform.Find("Face")!;
            var tick = UiKit.Sprite(face, "Tick", StandardSprites.Check, 30f, 30f, UiStyle.Gold, 12, -ButtonWidth * 0.5f + 28f);
            // The name is the language's own: it is filled in from that language's table when the list opens.
            var label = UiKit.Label(face, "Name", code, UiStyle.BodySize, ButtonWidth - 76f, Color.white, 13, 12f, 0f, bold: true);
            label.SetDimensions(ButtonWidth - 76f, ButtonHeight - 10f);
            buttons[i] = new LanguageSelectUI.LanguageButton { code = code, label = label, tick = tick };
        }
        ui.buttons = buttons;
        // Follows the last row: 8 codes make 4 rows, giving 226 - 296 - 40 = -110. The card's
        // height is fixed, so more rows move Back towards its lower edge.
        UiKit.AccentButton(t, "Back", 300f, "back", ui.OnBackPressed, 0f, 226f - rows * RowStep - 40f);
        return UiKit.Activate(ui);
    }
}
