using Xunit;

namespace Velk.Desktop.Tests.Automation;

/// <summary>
/// The real sound path: the program opens the ALSA device (a null one that plays into nowhere, so any
/// machine has it) and feeds it for a few seconds without losing the device.
/// </summary>
public sealed class AudioDeviceRunTests : IDisposable
{
    private const string SystemAlsaConfig = "/usr/share/alsa/alsa.conf";
    private readonly string directory = Path.Combine(Path.GetTempPath(), "velk-audio-" + Guid.NewGuid().ToString("N"));

    public AudioDeviceRunTests()
    {
        Directory.CreateDirectory(directory);
    }

    public void Dispose() => Directory.Delete(directory, recursive: true);

    [Fact]
    public void TheGameOpensAndFeedsTheAudioDevice()
    {
        DisplayRunner.RequireWindows();
        if (!File.Exists(SystemAlsaConfig)) throw new InvalidOperationException($"{SystemAlsaConfig} is missing: the machine has no ALSA library for the sound device.");
        var config = Path.Combine(directory, "asound.conf");
        File.WriteAllText(config, $"<{SystemAlsaConfig}>\npcm.!default {{ type null }}\n");
        var environment = new Dictionary<string, string>
        {
            ["ALSA_CONFIG_PATH"] = config,
            // Keep a sound server the machine may run out of it: this is about our own device code.
            ["PULSE_SERVER"] = "unix:/nonexistent",
        };
        var data = Path.Combine(directory, "data");
        var script = ProgramRunner.WriteScript(directory, "wait 1", "click ConfirmButton", "expect-scene Main 20", "wait 2", "quit");

        var run = DisplayRunner.RunWindowed(TimeSpan.FromMinutes(3), environment, "--data-dir", data, "--script", script);

        Assert.True(run.ExitCode == 0, run.Errors);
        var log = File.ReadAllText(Path.Combine(data, "velk.log"));
        Assert.Contains("Audio device opened", log);
        Assert.DoesNotContain("runs without sound", log);
    }
}
