/*
 * Builds a whole game session on a headless platform and checks the mouse sensitivity it takes
 * from the preference store. A stored factor out of range gives way to the default, which is also
 * written back.
 */
using Velk.Desktop.Cli;
using Velk.Desktop.Session;
using Velk.Desktop.Tests.Automation;
using Velk.Engine;
using Velk.Engine.Preferences;
using Velk.Packages.VirtualInput;
using Xunit;

namespace Velk.Desktop.Tests.Session;

/// <summary>A session loads its sounds from the user's cache, found through XDG_CACHE_HOME: here the run's own.</summary>
[Collection(ProcessEnvironmentCollection.Name)]
public sealed class GameSessionTests
{
    [Theory]
    [InlineData(null, 1f)]
    [InlineData(2.5f, 2.5f)]
    [InlineData(0.1f, 0.1f)]
    [InlineData(10f, 10f)]
    [InlineData(0f, 1f)]
    [InlineData(50f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void TheMouseLooksByTheStoredFactorOrByTheDefaultSavedOverOneOutsideItsRange(float? stored, float expected)
    {
        var preferences = new MemoryPreferenceStore();
        if (stored is { } factor) preferences.SetFloat(StoredValues.MouseLookFactor.Key, factor);

        GameSession session;
        // The variable belongs to the whole process, so it is set just while the session is
        // constructed.
        using (new EnvironmentVariableScope("XDG_CACHE_HOME", SharedCacheHome.Path))
        {
            session = new GameSession(new HeadlessPlatform(), preferences, LaunchOptions.Parse([], out _)!, static _ => true);
        }

        Assert.Equal(expected, session.Runtime.GetSystem<DesktopControls>()!.MouseSensitivity);
        // An absent key must stay absent, while a stored 50 must now read 1 and a stored 2.5 is
        // left as it was.
        Assert.Equal<float?>(stored is null ? null : expected, preferences.HasKey(StoredValues.MouseLookFactor.Key) ? preferences.GetFloat(StoredValues.MouseLookFactor.Key) : null);
    }
}
