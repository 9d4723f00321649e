/*
 * Passes playback requests to the world's audio backend with itself as the key, keeping only the
 * settings, so whether it is playing is known there alone.
 */
namespace CucumberIdle.Engine;

/// <summary>A sound emitter with volume and mute: plays its clip (looping music) or one-shot effects.</summary>
public sealed class AudioSource : Component
{
    private float volume = 1f;
    private bool mute;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            // World is reached through GameObject, which is null until AddComponent attaches this,
            // so an object initializer can set the volume first.
            if (GameObject != null) World.Audio.SourceChanged(this);
        }
    }

    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            if (GameObject != null) World.Audio.SourceChanged(this);
        }
    }

    /// <summary>The volume actually heard.</summary>
    public float EffectiveVolume => mute ? 0f : volume;

    public bool IsPlaying => World.Audio.IsPlaying(this);

    protected internal override void Start()
    {
        // Runs at Start, before the first Update, rather than in Awake.
        if (PlayOnAwake && Clip != null) Play();
    }

    public void Play()
    {
        // Clip and Loop are read here only; changing them mid-play notifies nobody and waits for
        // the next Play.
        if (Clip != null) World.Audio.Play(this, Clip, Loop);
    }

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f) => World.Audio.PlayOneShot(this, clip, volumeScale);

    public void Stop() => World.Audio.Stop(this);

    protected internal override void OnDestroy() => World.Audio.Stop(this);
}
