namespace Quorvale.Platform.UI;

/// <summary>A number of particles emitted at once, <see cref="Time"/> seconds into each cycle of an emitter.</summary>
public readonly record struct ParticleBurst(float Time, int Count);
