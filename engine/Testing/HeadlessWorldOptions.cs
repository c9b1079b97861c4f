using Velk.Engine.Preferences;

namespace Velk.Engine.Testing;

/// <summary>How a <see cref="HeadlessWorld"/> starts.</summary>
public sealed record HeadlessWorldOptions
{
    /// <summary>Seeds both random streams, so a run repeats exactly.</summary>
    public int Seed { get; init; } = 1;

    public double FrameSeconds { get; init; } = HeadlessWorld.Frame;

    public IPreferenceStore? Preferences { get; init; }

    public SystemLanguage DeviceLanguage { get; init; } = SystemLanguage.English;

    /// <summary>Also writes the captured lines to standard error, for a test being debugged.</summary>
    public bool EchoLog { get; init; }
}
