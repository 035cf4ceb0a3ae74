using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>Marks the exit marker's text, made from "Stages/Exit_Text".</summary>
public sealed class StageExitText : Behaviour
{
    /// <summary>Longer words than "EXIT" are set smaller, so the marker keeps to the gate in every language.</summary>
    public const float MaxTextWidth = 150f;

    /// <summary>Makes the marker text under the stage's exit, turned so that it never reads mirrored.</summary>
    public static StageExitText? AddToStage(Stage stage)
    {
        var exit = stage.Exit;
        if (exit == null) return null;
        var text = PrefabReference.GetInstance<StageExitText>(StageTemplates.ExitTextPath, exit.transform);
        if (text == null) return null;
        if (text.GetComponent<TextMesh>() is { } mesh) LocalizedWorldText.Attach(mesh, UiStrings.Exit, "EXIT", maxWidth: MaxTextWidth);
        var t = text.transform;
        t.localEulerAngles = new Vector3(0f, 0f, 90f);
        t.localPosition = new Vector3(0f, -90f, 0f);
        var euler = t.eulerAngles;
        if (euler.Y > 170f)
        {
            t.localPosition = new Vector3(145f, -90f, 0f);
            euler.Y = 0f;
        }
        t.eulerAngles = euler;
        return text;
    }
}
