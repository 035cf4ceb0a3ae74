using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>The templates of the level-select lists: one level button and one level-group button.</summary>
public static class LevelButtonTemplates
{
    public const float LevelCell = 170f;
    public const float TileSize = 144f;
    /// <summary>A button's stars: about 24 pixels across in a 1280 × 720 window.</summary>
    public const float StarSize = 32f;
    public const float GroupCellWidth = 460f;
    public const float GroupCellHeight = 104f;

    /// <summary>
    /// "UI/LoadLevelButton": a tile with three looks, of which the button shows one — locked (a padlock on
    /// a dark glass tile, which shakes and says "Locked" when clicked), open (a navy tile with the number
    /// and a gold rim), cleared (the number over five stars).
    /// </summary>
    public static GameObject BuildLevelButton()
    {
        var root = GameObject.CreateTemplate("LoadLevelButton");
        root.layer = Layers.UI;
        var hit = root.AddComponent<UIWidget>();
        hit.SetDimensions(TileSize, TileSize + UiStyle.LipDepth);
        root.AddComponent<BoxCollider>().fitWidget = true;
        var face = UiKit.Node(root.transform, "Face");
        var button = root.AddComponent<UIButton>();
        button.tweenTarget = face;
        button.pressedScale = new Vector3(UiStyle.PressedScale, UiStyle.PressedScale, 1f);
        var ui = root.AddComponent<LoadLevelButtonUI>();
        root.AddComponent<Focusable>();

        var locked = UiKit.Node(face.transform, "Locked");
        UiKit.Sprite(locked.transform, "Tile", UiSprites.Tile, TileSize, TileSize, UiStyle.Locked, 1);
        UiKit.Icon(locked.transform, "Padlock", StandardSprites.Padlock, 62f, Color.white, 2, 0f, 12f);
        var note = UiKit.Node(locked.transform, "LockedNote", 0f, -42f);
        UiKit.Sprite(note.transform, "Pill", UiSprites.Pill, TileSize - 16f, 40f, UiStyle.Card, 3);
        UiKit.Text(note.transform, "Label", "locked", UiStyle.SmallSize, TileSize - 28f, UiStyle.Ink, 4, bold: true).SetDimensions(TileSize - 28f, 36f);
        var feedback = root.AddComponent<LockedLevelFeedback>();
        feedback.face = face.transform;
        feedback.label = note;
        locked.SetActive(false);
        ui.lockedRoot = locked;

        var open = UiKit.Node(face.transform, "Open");
        OpenTile(open.transform, UiStyle.Gold);
        Number(open.transform, 0f);
        open.SetActive(false);
        ui.unlockedNotClearedRoot = open;

        var cleared = UiKit.Node(face.transform, "Cleared");
        OpenTile(cleared.transform, UiStyle.CardEdge);
        Number(cleared.transform, 18f);
        var stars = new LoadLevelButtonStar[5];
        const float step = StarSize - 5f;
        for (int k = 0; k < 5; k++)
        {
            var star = UiKit.Node(cleared.transform, "Star" + (k + 1), (k - 2) * step, -40f);
            var component = star.AddComponent<LoadLevelButtonStar>();
            component.emptySprite = UiKit.Icon(star.transform, "Empty", UiSprites.StarSlot, StarSize, Color.white, 3);
            component.collectedSprite = UiKit.Icon(star.transform, "Collected", StandardSprites.Star, StarSize + 2f, Color.white, 4);
            stars[k] = component;
        }
        cleared.SetActive(false);
        ui.unlockedHasClearedRoot = cleared;
        (ui.star1, ui.star2, ui.star3, ui.star4, ui.star5) = (stars[0], stars[1], stars[2], stars[3], stars[4]);
        return root;
    }

    // The next level to play has a gold rim, cleared ones the cards' own.
    private static void OpenTile(Transform parent, Color rim)
    {
        UiKit.Sprite(parent, "Rim", UiSprites.Tile, TileSize + 8f, TileSize + 8f, rim, 0);
        UiKit.Sprite(parent, "Tile", UiSprites.Tile, TileSize, TileSize, UiStyle.Card, 1);
    }

    private static void Number(Transform parent, float y)
    {
        var label = UiKit.Label(parent, "Number", "", UiStyle.NumberSize, TileSize, UiStyle.Ink, 3, 0f, y, bold: true);
        label.gameObject.AddComponent<LevelButtonLevelNumberLabel>();
    }

    /// <summary>"UI/SwitchLevelGroupButton": a wide button with the group's name.</summary>
    public static GameObject BuildGroupButton()
    {
        var root = GameObject.CreateTemplate("SwitchLevelGroupButton");
        root.layer = Layers.UI;
        UiKit.MakeButton(root, GroupCellWidth - 40f, GroupCellHeight - 24f, UiStyle.Second, UiStyle.SecondEdge);
        var ui = root.AddComponent<SwitchLevelGroupButtonUI>();
        var face = root.transform.Find("Face")!;
        ui.label = UiKit.Label(face, "Label", "", UiStyle.ButtonTextSize, GroupCellWidth - 80f, UiStyle.Ink, 14, bold: true);
        return root;
    }
}
