namespace Hexhold.Engine.Audio;

/// <summary>How a registered sound may be played; fixed at registration.</summary>
public sealed record SoundOptions
{
    /// <summary>Copies of the sound that may sound at once; a further play steals the oldest or is dropped (see <see cref="AudioService.Play"/>).</summary>
    public int VoiceLimit { get; init; } = AudioService.c_defaultVoiceLimit;

    /// <summary>A play this soon after the last start of the same sound is dropped, so a crowd of blows in one frame is one blow.</summary>
    public float MinIntervalSeconds { get; init; } = 0.03f;

    /// <summary>Multiplies every play's volume: the sound's mix level.</summary>
    public float Volume { get; init; } = 1f;

    public static SoundOptions Default { get; } = new();
}
