using System.Numerics;
using ExtensionMethods;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>Marks the exit marker's text, made from "Stages/Exit_Text".</summary>
public sealed class StageExitText : Behaviour
{
    /// <summary>Longer words than "EXIT" are set smaller, so the marker keeps to the gate in every language.</summary>
    public const float MaxTextWidth = 150f;

    /// <summary>Room between the gate line and the near edge of the marker, inside the stage.</summary>
    public const float InsetFromGate = 24f;

    /// <summary>Makes the marker under the stage's exit: upright on screen, just inside the stage, on the gate's centre line.</summary>
    public static StageExitText? AddToStage(Stage stage)
    {
        var exit = stage.Exit;
        if (exit == null) return null;
        var text = PrefabReference.GetInstance<StageExitText>(StageTemplates.ExitTextPath, exit.transform);
        if (text == null) return null;
        if (text.GetComponent<TextMesh>() is { } mesh) LocalizedWorldText.Attach(mesh, UiStrings.Exit, "EXIT", maxWidth: MaxTextWidth);
        text.PlaceAt(exit.transform);
        return text;
    }

    /// <summary>
    /// A stage turned over x or y turns its exit in 3D, and a child would read mirrored or upside down: the
    /// marker takes a plain world rotation instead, and steps back from the gate against the way out.
    /// </summary>
    public void PlaceAt(Transform exit)
    {
        var outward = StageGate.Direction(exit);
        var box = Box;
        float depth = MathF.Abs(outward.X) * box.X * 0.5f + MathF.Abs(outward.Y) * box.Y * 0.5f;
        var at = exit.position.toXY() - outward * (depth + InsetFromGate);
        transform.rotation = Quaternion.Identity;
        transform.position = new Vector3(at, exit.position.Z);
    }

    /// <summary>The marker's extent in world units: its backing plate, or its text when it has none.</summary>
    public Vector2 Box
    {
        get
        {
            var plate = GetComponentInChildren<SpriteRenderer>(includeInactive: true);
            if (plate != null) return plate.size;
            return GetComponent<TextMesh>()?.size ?? Vector2.Zero;
        }
    }
}
