using Velk.Content.Audio;
using Velk.Content.Templates;

namespace Velk.Content.Scenes;

/// <summary>What every level scene is built from besides its own file; the characters are made on first use.</summary>
public sealed record LevelSceneParts(Func<CharacterTemplates> Templates, IReadOnlyList<WeaponStoreItem> Weapons, SoundBank Sounds, bool DebugConsole);
