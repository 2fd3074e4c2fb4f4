namespace Quorvale.Platform.Audio;

/// <summary>
/// One request made of <see cref="SilentAudio"/>: what was asked, with which clip, and its value (the volume, or
/// the milliseconds of a vibration).
/// </summary>
public readonly record struct AudioCall(AudioCallKind Kind, string? Clip, float Value);
