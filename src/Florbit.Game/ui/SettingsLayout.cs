using System.Numerics;
using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// Closes the gap of the developer row when it is left out (a release build): the footer moves up, the
/// card shrinks by the row and the whole body moves down by half of it, so the card stays centred.
/// </summary>
public sealed class SettingsLayout : Behaviour
{
    public Transform? body;
    public UISprite? card;
    public Transform? footer;
    public Transform? developerRow;
    public float fullHeight;
    public float rowHeight;

    /// <summary>The card's height now.</summary>
    public float cardHeight => card?.height ?? 0f;

    public void Apply(bool withDeveloperRow)
    {
        float gap = withDeveloperRow ? 0f : rowHeight;
        if (footer != null) footer.localPosition = new Vector3(0f, gap, 0f);
        if (body != null) body.localPosition = new Vector3(0f, -gap * 0.5f, 0f);
        if (card == null) return;
        float height = fullHeight - gap;
        card.transform.localPosition = new Vector3(0f, gap * 0.5f, 0f);
        card.SetDimensions(card.width, height);
        if (card.transform.Find("Edge")?.GetComponent<UISprite>() is { } edge) edge.SetDimensions(edge.width, height + 2f * UiStyle.CardRim);
    }
}
