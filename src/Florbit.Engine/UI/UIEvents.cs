using System.Numerics;

namespace Florbit.Engine;

/// <summary>Told when the pointer goes down on the object's hit box (true) and when it comes up again (false).</summary>
public interface IUIPressHandler
{
    void OnPress(bool isPressed);
}

/// <summary>Told, while the pointer that went down on the object is held, how far it moved this frame in window pixels.</summary>
public interface IUIDragHandler
{
    void OnDrag(Vector2 delta);
}

/// <summary>Told when the pointer came up over the hit box it went down on, without having dragged.</summary>
public interface IUIClickHandler
{
    void OnClick();
}
