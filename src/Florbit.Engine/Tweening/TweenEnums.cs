namespace Florbit.Engine.Tweening;

/// <summary>Easing curves, In/Out/InOut of the usual families.</summary>
public enum Ease
{
    Unset,
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
    /// <summary>Follows the tween's animation curve.</summary>
    Custom,
}

/// <summary>What a tween does when a loop ends and another begins.</summary>
public enum LoopType
{
    /// <summary>Jumps back to the start.</summary>
    Restart,
    /// <summary>Plays backwards, then forwards again.</summary>
    Yoyo,
    /// <summary>Starts the next loop where the last one ended.</summary>
    Incremental,
}

/// <summary>How a path runs between its waypoints.</summary>
public enum PathType { Linear, CatmullRom }
