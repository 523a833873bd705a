using System.Collections;
using System.Numerics;
using JellyWell.Engine.Scenes;

namespace JellyWell.Presentation;

/// <summary>The game camera's movements: the glide up to a new section.</summary>
public sealed class CameraController : Component
{
    public static CameraController? instance;

    /// <summary>Seconds of game time a lift takes.</summary>
    public float liftDuration = 2f;

    /// <summary>Glides the camera <paramref name="height"/> units up over <see cref="liftDuration"/>.</summary>
    public void LiftCamera(float height)
    {
        Vector3 target = transform.position + new Vector3(0f, height, 0f);
        StartCoroutine(LerpPosition(target, liftDuration));
    }

    public IEnumerator LerpPosition(Vector3 target, float duration)
    {
        Vector3 start = transform.position;
        float t = 0f;
        while (t < duration)
        {
            transform.position = start + ((target - start) * Math.Clamp(t / duration, 0f, 1f));
            t += Time.DeltaTime;
            yield return null;
        }

        transform.position = target;
    }

    protected override void Awake() => instance = this;
}
