namespace CucumberIdle.Engine;

/// <summary>Plays sounds for audio sources. The window host plays them; elsewhere they are silent or recorded.</summary>
public interface IAudioBackend
{
    /// <summary>Starts the source's clip (replacing what it played before), looping if asked.</summary>
    void Play(AudioSource source, AudioClip clip, bool loop);

    /// <summary>Plays a clip once on the source, over whatever it plays.</summary>
    void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale);

    void Stop(AudioSource source);

    bool IsPlaying(AudioSource source);

    /// <summary>Called when a source's volume or mute changes, so playing sounds follow at once.</summary>
    void SourceChanged(AudioSource source);
}

/// <summary>No sound at all: no device, or a host without audio.</summary>
public sealed class SilentAudio : IAudioBackend
{
    public void Play(AudioSource source, AudioClip clip, bool loop) { }
    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale) { }
    public void Stop(AudioSource source) { }
    public bool IsPlaying(AudioSource source) => false;
    public void SourceChanged(AudioSource source) { }
}

/// <summary>Remembers what was played, for tests.</summary>
public sealed class RecordingAudio : IAudioBackend
{
    public List<(string Clip, float Volume, bool Muted)> Played { get; } = new();
    private readonly HashSet<AudioSource> playing = new();

    public void Play(AudioSource source, AudioClip clip, bool loop)
    {
        Played.Add((clip.Path, source.Volume, source.Mute));
        if (loop) playing.Add(source);
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale) =>
        Played.Add((clip.Path, source.Volume * volumeScale, source.Mute));

    public void Stop(AudioSource source) => playing.Remove(source);
    public bool IsPlaying(AudioSource source) => playing.Contains(source);
    public void SourceChanged(AudioSource source) { }
}
