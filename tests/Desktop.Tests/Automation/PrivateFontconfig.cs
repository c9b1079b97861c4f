namespace Velk.Desktop.Tests.Automation;

/// <summary>
/// A fontconfig setup of its own for a launched program (FONTCONFIG_FILE): only the given font files count as
/// installed, so a case sees the same system on every machine.
/// </summary>
internal sealed class PrivateFontconfig
{
    public PrivateFontconfig(string directory, params string[] fontFiles)
    {
        var fonts = Directory.CreateDirectory(Path.Combine(directory, "installed-fonts")).FullName;
        foreach (var file in fontFiles)
        {
            File.Copy(file, Path.Combine(fonts, Path.GetFileName(file)));
        }
        ConfigFile = Path.Combine(directory, "fonts.conf");
        File.WriteAllText(ConfigFile, $"""
            <?xml version="1.0"?>
            <!DOCTYPE fontconfig SYSTEM "urn:fontconfig:fonts.dtd">
            <fontconfig>
              <dir>{fonts}</dir>
              <cachedir>{Path.Combine(directory, "fontconfig-cache")}</cachedir>
            </fontconfig>
            """);
    }

    public string ConfigFile { get; }
}
