using Florbit.Engine;

namespace Florbit.Game;

/// <summary>
/// A figure on the object tagged "Projectile" that points where it flies; effects that follow the
/// stickman's head sit on <see cref="PointedDirectionHead"/>.
/// </summary>
public interface IPointingFigure
{
    Transform? PointedDirectionHead { get; }
}
