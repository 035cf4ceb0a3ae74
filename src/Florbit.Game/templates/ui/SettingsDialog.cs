using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// The gear in the top-right corner and the settings dialog it opens: two big toggles for music and
/// sound with a red slash while off, credits and support, the language, the developer row, the version, and OK.
/// </summary>
public static class SettingsDialog
{
    public const int Depth = 30;
    private const float CardWidth = 600f;
    private const float CardHeight = 840f;
    /// <summary>What the card loses in a release build, where the developer row is left out.</summary>
    private const float DeveloperRowHeight = 150f;

    public static SettingsUI Build(Transform uiRoot)
    {
        var screen = UiKit.Screen(uiRoot, "Settings", GameTags.SettingsUI, Depth);
        var t = screen.transform;
        var ui = screen.gameObject.AddComponent<SettingsUI>();

        // The gear answers the press itself: during play a click's press would otherwise steer the stickman
        // for as long as the button is held, before the dialog pauses the round.
        var gear = UiKit.IconButton(t, "GearButton", StandardSprites.Gear, null, depth: 20, size: UiStyle.CornerButtonSize);
        gear.onPress += ui.OnSettingsButton;
        var anchor = gear.gameObject.AddComponent<UIEdgeAnchor>();
        anchor.side = UIPivot.TopRight;
        anchor.offset = new Vector2(-62f, -62f);
        ui.GearIcon = gear.gameObject;

        var dialog = UiKit.Node(t, "Dialog");
        ui.dialogRoot = dialog;
        UiKit.Dim(dialog.transform);
        // Everything but the veil moves as one, so the card stays centred whether the developer row shows.
        var d = UiKit.Node(dialog.transform, "Body").transform;
        var card = UiKit.Card(d, "Card", CardWidth, CardHeight, 1, 0f, 0f);
        UiKit.Title(d, "settings", 520f, 360f);

        ui.musicOffWidget = Toggle(d, "Music", StandardSprites.MusicOn, "music", ui.OnToggleMusic, -130f, 215f);
        ui.sfxOffWidget = Toggle(d, "Sound", StandardSprites.SoundOn, "sound", ui.OntoggleSfx, 130f, 215f);

        UiKit.SecondButton(d, "Credits", 250f, "credits", ui.OnCreditsButton, -135f, 62f, StandardSprites.Star);
        UiKit.SecondButton(d, "Support", 250f, "support", ui.OnSupportButton, 135f, 62f, StandardSprites.Mail);
        // The language row names the language in use in its own words.
        UiKit.SecondButton(d, "Language", 520f, UiStrings.LanguageName, ui.OnLanguageButton, 0f, -42f, UiSprites.Globe);

        var developer = UiKit.Node(d, "Developer", 0f, -180f);
        ui.levelGroupControlsRoot = developer;
        var dt = developer.transform;
        UiKit.Sprite(dt, "Band", UiSprites.ButtonFace, CardWidth - 30f, 150f, UiStyle.Danger.WithAlpha(0.14f), 3);
        UiKit.Text(dt, "Caption", "developer", UiStyle.SmallSize, 400f, UiStyle.Danger, 5, 0f, 46f);
        const float small = 176f;
        UiKit.Button(dt, "ChangeLevelGroup", small, 64f, UiStyle.Danger, UiStyle.DangerEdge, "change_group", null, ui.OnChangeLevelGroup, 10, -182f, -22f);
        UiKit.Button(dt, "ResetProgress", small, 64f, UiStyle.Danger, UiStyle.DangerEdge, "reset_progress", null, ui.OnResetProgress, 10, 0f, -22f);
        UiKit.Button(dt, "UnlockAll", small, 64f, UiStyle.Danger, UiStyle.DangerEdge, "unlock_all", null, ui.OnUnlockAll, 10, 182f, -22f);
        foreach (var label in developer.GetComponentsInChildren<UILabel>(includeInactive: true))
            if (label.name == "Label") label.fontSize = UiStyle.SmallSize;

        var footer = UiKit.Node(d, "Footer").transform;
        UiKit.AccentButton(footer, "Ok", 300f, "ok", ui.OnOkButton, 0f, -310f, StandardSprites.Check);
        var version = UiKit.Label(footer, "Version", "", UiStyle.SmallSize, 300f, UiStyle.InkSoft, 4, 0f, -382f);
        version.gameObject.AddComponent<AppVersionLabel>();

        var layout = dialog.AddComponent<SettingsLayout>();
        layout.body = d;
        layout.card = card;
        layout.footer = footer;
        layout.developerRow = developer.transform;
        layout.fullHeight = CardHeight;
        layout.rowHeight = DeveloperRowHeight;
        return UiKit.Activate(ui);
    }

    /// <summary>A square toggle with its icon and name; the returned red slash shows while the option is off.</summary>
    private static UIWidget Toggle(Transform parent, string name, string icon, string localeKey, Action onClick, float x, float y)
    {
        var button = UiKit.Button(parent, name, 210f, 170f, UiStyle.Second, UiStyle.SecondEdge, null, null, onClick, 10, x, y);
        var face = button.transform.Find("Face")!;
        UiKit.Sprite(face, "Icon", icon, 84f, 84f, Color.white, 12, 0f, 22f);
        UiKit.Text(face, "Label", localeKey, UiStyle.BodySize, 190f, Color.white, 13, 0f, -50f).font = UiStyle.BoldFont;
        return UiKit.Sprite(face, "OffMark", UiSprites.OffMark, 92f, 92f, Color.white, 14, 0f, 22f);
    }
}
