using Velk.Engine.Preferences;

namespace Velk;

/// <summary>
/// Every value the game keeps between runs: its key, its default and, for numbers, its range and step. Players'
/// saved data is read by these keys and in these forms, so neither may change.
/// </summary>
public static class StoredValues
{
    private const string EmptyFlagList = "{\"Items\":[]}";
    private const int MaximumBalance = 999_999_999;

    /// <summary>The newest operation not yet beaten; it only grows by one per beaten operation, so far beyond any catalogue is damage.</summary>
    public static readonly IntSetting Level = new("Level_v2", defaultValue: 1, minimum: 1, maximum: 1000);

    /// <summary>Balances stop short of the int's end, so no reward can wrap one around to negative.</summary>
    public static readonly IntSetting Silver = new("Silver", defaultValue: 5, minimum: 0, maximum: MaximumBalance);

    public static readonly IntSetting Gold = new("Gold", defaultValue: 5, minimum: 0, maximum: MaximumBalance);

    /// <summary>The characters' unlock flags by catalogue position, as the JSON text {"Items":[…]}.</summary>
    public static readonly TextSetting UnlockedCharacters = new("UnlockedCharacters", EmptyFlagList);

    /// <summary>The weapons' unlock flags by catalogue position, as the JSON text {"Items":[…]}.</summary>
    public static readonly TextSetting UnlockedWeapons = new("UnlockedWeapons", EmptyFlagList);

    public static readonly IntSetting EquippedCharacterId = new("EquippedCharacterId", defaultValue: (int)MilitaryUnitType.Commmando, minimum: (int)MilitaryUnitType.Commmando, maximum: (int)MilitaryUnitType.MaroonBeret);

    public static readonly IntSetting EquippedPrimaryWeaponId = new("EquippedPrimaryWeaponId", defaultValue: 0, minimum: 0);

    public static readonly IntSetting EquippedSecondaryWeaponId = new("EquippedSecondaryWeaponId", defaultValue: 15, minimum: 0);

    public static readonly FloatSetting MasterVolume = new("MasterVolume", defaultValue: 1f, minimum: 0f, maximum: 1f, step: 0.01f);

    public static readonly FloatSetting MusicVolume = new("MusicVolume", defaultValue: 0.3f, minimum: 0f, maximum: 1f, step: 0.01f);

    /// <summary>Degrees of camera turn per unit of look drag, both ways.</summary>
    public static readonly FloatSetting AimSensitivity = new("AimSensitivity", defaultValue: 0.15f, minimum: 0.01f, maximum: 3f, step: 0.01f);

    /// <summary>A fresh install takes the device's language; this default stands in only when the device's is unknown.</summary>
    public static readonly IntSetting Language = new("Language", defaultValue: (int)Velk.Language.English, minimum: (int)Velk.Language.Turkish, maximum: (int)Velk.Language.Korean);

    /// <summary>Whether the feedback panel has been shown; it asks once, after a completed level.</summary>
    public static readonly FlagSetting FeedbackCompleted = new("IsFeedbackCompleted", defaultValue: false);

    public static readonly FlagSetting ConsentApproved = new("ConsentApproved", defaultValue: false);

    /// <summary>The desktop's look-axis units per pixel of mouse movement; 1 turns the camera like a finger dragged as far.</summary>
    public static readonly FloatSetting MouseLookFactor = new("MouseLookFactor", defaultValue: 1f, minimum: 0.1f, maximum: 10f, step: 0.1f);

    /// <summary>Scales the master switch's sound: the output is switch × level.</summary>
    public static readonly FloatSetting MasterVolumeLevel = new("MasterVolumeLevel", 1f, 0f, 1f, 0.05f);

    /// <summary>Scales the music switch's volume: the music plays at switch × level.</summary>
    public static readonly FloatSetting MusicVolumeLevel = new("MusicVolumeLevel", 1f, 0f, 1f, 0.05f);

    /// <summary>The level camera's vertical view in degrees; aiming and scopes narrow it by their own share.</summary>
    public static readonly FloatSetting FieldOfView = new("FieldOfView", 60f, 60f, 100f, 1f);

    public static readonly IntSetting GraphicsQuality = new("GraphicsQuality", defaultValue: (int)Engine.GraphicsQuality.Medium, minimum: (int)Engine.GraphicsQuality.Low, maximum: (int)Engine.GraphicsQuality.High);

    /// <summary>F11 changes it too, so the game starts the way it was left.</summary>
    public static readonly FlagSetting Fullscreen = new("Fullscreen", false);

    /// <summary>The interface's size against the 1920×1080 reference canvas.</summary>
    public static readonly FloatSetting UiScale = new("UiScale", 1f, 0.8f, 1.25f, 0.05f);

    /// <summary>Pushing the mouse or the right stick forward looks down.</summary>
    public static readonly FlagSetting InvertY = new("InvertY", defaultValue: false);

    /// <summary>The aim control of the keyboard, mouse and gamepad toggles aiming instead of aiming while held; the on-screen button always toggles.</summary>
    public static readonly FlagSetting AimToggle = new("AimToggle", defaultValue: false);

    /// <summary>The crouch control of the keyboard and gamepad toggles crouching instead of crouching while held.</summary>
    public static readonly FlagSetting CrouchToggle = new("CrouchToggle", defaultValue: false);

    /// <summary>The player's keys as a JSON object of action name to key name; an action it leaves out keeps its default key.</summary>
    public static readonly TextSetting KeyBindings = new("KeyBindings", "{}");

    /// <summary>Turning slows near an enemy when the gamepad or touch looks.</summary>
    public static readonly FlagSetting AimAssist = new("AimAssist", defaultValue: true);

    /// <summary>The same slowing for the mouse, which aims finely enough without it.</summary>
    public static readonly FlagSetting MouseAimAssist = new("MouseAimAssist", defaultValue: false);

    /// <summary>The on-screen controls stay on the screen when the keyboard, mouse or gamepad is used.</summary>
    public static readonly FlagSetting AlwaysShowTouchControls = new("AlwaysShowTouchControls", defaultValue: false);

    /// <summary>The training course's best easy run as "targets,seconds"; empty until a run is finished.</summary>
    public static readonly TextSetting DeathMatchBestEasy = new("DeathMatchBestEasy", string.Empty);

    public static readonly TextSetting DeathMatchBestHard = new("DeathMatchBestHard", string.Empty);

    public static IReadOnlyList<PreferenceSetting> All { get; } =
    [
        Level,
        Silver,
        Gold,
        UnlockedCharacters,
        UnlockedWeapons,
        EquippedCharacterId,
        EquippedPrimaryWeaponId,
        EquippedSecondaryWeaponId,
        MasterVolume,
        MusicVolume,
        AimSensitivity,
        Language,
        FeedbackCompleted,
        ConsentApproved,
        MouseLookFactor,
        MasterVolumeLevel,
        MusicVolumeLevel,
        FieldOfView,
        GraphicsQuality,
        Fullscreen,
        UiScale,
        InvertY,
        AimToggle,
        CrouchToggle,
        KeyBindings,
        AimAssist,
        MouseAimAssist,
        AlwaysShowTouchControls,
        DeathMatchBestEasy,
        DeathMatchBestHard,
    ];
}
