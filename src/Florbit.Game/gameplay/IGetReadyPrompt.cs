namespace Florbit.Game;

/// <summary>
/// The get-ready prompt on the object tagged "GetReadyUI": the countdown that opens the first level and
/// the two finger hints the tutorial switches.
/// </summary>
public interface IGetReadyPrompt
{
    void Show();
    void Hide();
    void ShowPressHere();
    void HidePressHere();
    void ShowNowRelease();
    void HideNowRelease();
}
