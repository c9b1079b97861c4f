namespace Velk.Content.Audio;

/// <summary>The screens a clip sounds on, which decides when it must be ready.</summary>
[Flags]
public enum SoundUse
{
    None = 0,
    Consent = 1,
    Menu = 2,
    Level = 4,
}
