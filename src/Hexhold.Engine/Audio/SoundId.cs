namespace Hexhold.Engine.Audio;

/// <summary>A sound registered with an <see cref="AudioService"/>; valid only for that service. The default value names no sound.</summary>
public readonly record struct SoundId(int Value)
{
    public static SoundId None => default;
    public bool IsValid => Value > 0;
}

/// <summary>A music track registered with an <see cref="AudioService"/>. The default value is silence.</summary>
public readonly record struct MusicId(int Value)
{
    public static MusicId None => default;
    public bool IsValid => Value > 0;
}
