using JellyWell.Engine.Scenes;

namespace JellyWell.Engine.Audio;

/// <summary>
/// Plays one clip at a time through the scene's <see cref="AudioMixer"/>. Playing restarts the
/// clip from its beginning; a source stops when its clip ends (unless looping), when stopped,
/// when its clip is replaced, and when its object is disabled or destroyed.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? current;
    private float gain = 1f;

    /// <summary>Starts over at the clip's first sample after reaching its end.</summary>
    public bool loop;

    /// <summary>Next sample frame to be mixed.</summary>
    internal int position;

    /// <summary>The mixer this source plays on; null while stopped.</summary>
    internal AudioMixer? mixer;

    public AudioClip? clip
    {
        get => current;
        set
        {
            if (!ReferenceEquals(current, value))
            {
                Stop();
                current = value;
            }
        }
    }

    /// <summary>Linear gain, kept within [0, 1].</summary>
    public float volume
    {
        get => gain;
        set => gain = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool isPlaying => mixer is not null;

    /// <summary>Playback position in sample frames.</summary>
    public int timeSamples => position;

    /// <summary>
    /// Plays the clip from its start. Without a clip, or on an object that is inactive or outside
    /// a scene, nothing plays.
    /// </summary>
    public void Play()
    {
        Stop();
        AudioMixer? target = isActiveAndEnabled ? gameObject.scene?.Audio : null;
        if (current is null || target is null)
        {
            return;
        }

        // Render lazily made clips here, never inside the mixing path.
        current.LoadAudioData();
        target.Add(this);
    }

    public void Stop()
    {
        mixer?.Remove(this);
        position = 0;
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    protected internal override void OnCloned(Component source)
    {
        mixer = null;
        position = 0;
    }
}
