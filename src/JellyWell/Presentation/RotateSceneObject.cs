using System.Numerics;
using JellyWell.Engine.Scenes;
using JellyWell.Engine.Tweening;

namespace JellyWell.Presentation;

/// <summary>
/// Rocks its object back and forth about its vertical axis, 30 degrees either side, 1.8 s each way,
/// for as long as it exists. Seen from the front, that turn narrows the object by the cosine of the
/// angle, so the rock shows as a gentle swing of its width.
/// </summary>
public sealed class RotateSceneObject : Component
{
    /// <summary>Degrees about the vertical axis where the swing starts and where it turns back.</summary>
    public const float START_TURN = 330f;
    public const float END_ANGLE = 390f;

    /// <summary>Seconds of one swing, either way.</summary>
    public const float SWING_DURATION = 1.8f;

    /// <summary>Turn about the vertical axis in degrees, not reduced to one turn.</summary>
    public float yaw;

    private float restWidth = 1f;

    public Tween? swing { get; private set; }

    protected override void Start()
    {
        restWidth = transform.localScale.X;
        yaw += START_TURN;
        Apply();
        swing = Tweens.Value(this, yaw, END_ANGLE, SWING_DURATION, v =>
            {
                yaw = v;
                Apply();
            })
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Yoyo);
    }

    private void Apply()
    {
        Vector3 s = transform.localScale;
        transform.localScale = s with { X = restWidth * MathF.Cos(yaw * (MathF.PI / 180f)) };
    }
}
