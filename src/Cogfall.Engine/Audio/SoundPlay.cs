namespace Cogfall.Engine.Audio;

/// <summary>One play a <see cref="RecordingAudio"/> heard: which sound, by name, at what volume and pitch.</summary>
public readonly record struct SoundPlay(SoundId Id, string Name, float Volume, float Pitch);
