using JellyWell.Engine.Audio;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Audio;

namespace JellyWell.Desktop.Audio;

/// <summary>
/// Streams the mixer to the sound device through a dynamic sound effect instance, keeping a few
/// frame-sized buffers queued ahead of the device.
/// </summary>
internal sealed class OpenAlAudioBackend : IAudioBackend
{
    private const int BufferFrames = FramePacedAudioBackend.FramesPerGameFrame;

    // About 50 ms ahead: enough to ride out a slow frame, short enough that a shot sounds with its frame.
    private const int QueuedBuffers = 3;

    private readonly AudioMixer mixer;
    private readonly DynamicSoundEffectInstance stream;
    private readonly float[] mix = new float[BufferFrames * 2];
    private readonly byte[] pcm = new byte[BufferFrames * 4];

    /// <summary>Throws when there is no usable device (NoAudioHardwareException, a missing native library, …).</summary>
    public OpenAlAudioBackend(AudioMixer mixer)
    {
        this.mixer = mixer;
        stream = new DynamicSoundEffectInstance(AudioClip.SampleRate, AudioChannels.Stereo);
    }

    public string Name => "openal";

    public void Start()
    {
        Fill();
        stream.Play();
    }

    public void Pump()
    {
        // Returns finished buffers to the library; harmless when the game loop already did it.
        FrameworkDispatcher.Update();
        Fill();
    }

    public void Dispose()
    {
        stream.Stop();
        stream.Dispose();
    }

    private void Fill()
    {
        while (stream.PendingBufferCount < QueuedBuffers)
        {
            mixer.Mix(mix);
            Pcm16.Encode(mix, pcm);
            stream.SubmitBuffer(pcm);
        }
    }
}
