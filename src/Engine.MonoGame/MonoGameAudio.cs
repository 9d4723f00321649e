using Microsoft.Xna.Framework.Audio;

namespace CucumberIdle.Engine.MonoGame;

/// <summary>
/// Plays audio sources through MonoGame: WAV files loaded once per clip, one instance per source
/// for its own clip (music loops), fire-and-forget one-shots. Any failure of the sound system turns
/// it silent for the rest of the run; sound never stops the game.
/// </summary>
public sealed class MonoGameAudio : IAudioBackend
{
    /// <summary>Marks a clip whose file could not be loaded.</summary>
    private static readonly object FailedClip = new();

    private readonly Dictionary<AudioSource, SoundEffectInstance> instances = new();
    private bool broken;

    private MonoGameAudio() { }

    /// <summary>
    /// Starts the sound system and returns a backend for it, or <see cref="SilentAudio"/> when there
    /// is no audio device or the system cannot start.
    /// </summary>
    public static IAudioBackend Create()
    {
        try
        {
            // Making a tiny effect opens the device now rather than on the first sound of play.
            using var probe = new SoundEffect(new byte[64], 22050, AudioChannels.Mono);
            return new MonoGameAudio();
        }
        catch (NoAudioHardwareException e)
        {
            Log.Warning($"No audio device; the game runs silent. ({e.Message})");
        }
        catch (Exception e)
        {
            Log.Warning($"The sound system could not start; the game runs silent. ({e.GetType().Name}: {e.Message})");
        }
        return new SilentAudio();
    }

    public void Play(AudioSource source, AudioClip clip, bool loop)
    {
        if (broken) return;
        try
        {
            StopInstance(source);
            var effect = Load(clip);
            if (effect == null) return;
            var instance = effect.CreateInstance();
            instance.IsLooped = loop;
            instance.Volume = source.EffectiveVolume;
            instance.Play();
            instances[source] = instance;
        }
        catch (Exception e) { Fail(e); }
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        if (broken) return;
        float volume = Math.Clamp(source.EffectiveVolume * volumeScale, 0f, 1f);
        if (volume <= 0f) return;
        try
        {
            Load(clip)?.Play(volume, 0f, 0f);
        }
        catch (Exception e) { Fail(e); }
    }

    public void Stop(AudioSource source)
    {
        if (broken) return;
        try { StopInstance(source); }
        catch (Exception e) { Fail(e); }
    }

    public bool IsPlaying(AudioSource source)
    {
        if (broken || !instances.TryGetValue(source, out var instance)) return false;
        try { return instance.State == SoundState.Playing; }
        catch (Exception e) { Fail(e); return false; }
    }

    public void SourceChanged(AudioSource source)
    {
        if (broken || !instances.TryGetValue(source, out var instance)) return;
        try { instance.Volume = source.EffectiveVolume; }
        catch (Exception e) { Fail(e); }
    }

    private void StopInstance(AudioSource source)
    {
        if (!instances.Remove(source, out var old)) return;
        old.Stop();
        old.Dispose();
    }

    private static SoundEffect? Load(AudioClip clip)
    {
        if (clip.HostData is SoundEffect loaded) return loaded;
        if (clip.HostData != null || clip.Missing) return null;
        try
        {
            using var stream = File.OpenRead(clip.File);
            var effect = SoundEffect.FromStream(stream);
            clip.HostData = effect;
            return effect;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException or NotSupportedException)
        {
            Log.Error($"Sound {clip.File} could not be loaded: {e.Message}");
            clip.HostData = FailedClip;
            return null;
        }
    }

    private void Fail(Exception e)
    {
        broken = true;
        Log.Error($"The sound system failed; the game continues silent. {e}");
        foreach (var instance in instances.Values)
        {
            try { instance.Dispose(); }
            catch (Exception) { /* already failing; nothing more to release */ }
        }
        instances.Clear();
    }
}
