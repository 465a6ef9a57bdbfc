namespace Cubeworks.Engine;

/// <summary>The standard easing curves. "In" starts slowly, "Out" ends slowly, "InOut" does both.</summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InBounce, OutBounce, InOutBounce,
    InElastic, OutElastic, InOutElastic,
}

/// <summary>How a tween with several loops plays each loop after the first.</summary>
public enum LoopType
{
    /// <summary>Every loop starts again from the start value.</summary>
    Restart,

    /// <summary>Loops alternate forwards and backwards.</summary>
    Yoyo,

    /// <summary>Every loop continues from where the previous one ended, adding the change again.</summary>
    Incremental,
}

/// <summary>How a rotation tween reads its Euler angles.</summary>
public enum RotateMode
{
    /// <summary>Turns to the given rotation the shortest way (never more than 180°).</summary>
    Fast,

    /// <summary>Interpolates the Euler angles themselves, so 0 → 720 spins twice.</summary>
    FastBeyond360,

    /// <summary>Adds the angles to the starting rotation about the object's own axes; any size.</summary>
    LocalAxisAdd,

    /// <summary>Adds the angles to the starting rotation about the parent's (world's) axes; any size.</summary>
    WorldAxisAdd,
}
