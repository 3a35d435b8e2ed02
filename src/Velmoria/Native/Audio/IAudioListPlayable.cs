namespace Velmoria.Native.Audio;

/// <summary>Plays the sounds of its audio list by index.</summary>
public interface IAudioListPlayable
{
    /// <summary>A play id, or -1.</summary>
    int PlayAudio(int id);
}

/// <summary>An <see cref="IAudioListPlayable"/> that owns its list.</summary>
public interface IAudioListable : IAudioListPlayable
{
    AudioList? Audios { get; set; }
}
