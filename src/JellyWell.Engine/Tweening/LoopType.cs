namespace JellyWell.Engine.Tweening;

/// <summary>How a looping tween repeats.</summary>
public enum LoopType
{
    /// <summary>Each cycle starts again from the start value.</summary>
    Restart,

    /// <summary>Every second cycle runs backwards, so the tween swings back and forth.</summary>
    Yoyo,
}
