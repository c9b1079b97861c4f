using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Velk.Engine.Audio;

namespace Velk.Content.Audio;

/// <summary>
/// Names the code that synthesises the clips: this build of the content and engine assemblies and the runtime doing
/// the maths. Builds are deterministic, so only a change to that code gives a new one, and a cache shared by several
/// builds never hands one of them another's sounds.
/// </summary>
public static class GeneratorFingerprint
{
    public const int Length = 16;

    private static readonly byte[] current = Compute();

    public static ReadOnlySpan<byte> Current => current;

    private static byte[] Compute()
    {
        var text = string.Join(
            '|',
            typeof(SoundLibrary).Assembly.ManifestModule.ModuleVersionId,
            typeof(AudioClip).Assembly.ManifestModule.ModuleVersionId,
            RuntimeInformation.FrameworkDescription,
            RuntimeInformation.ProcessArchitecture);
        return SHA256.HashData(Encoding.UTF8.GetBytes(text))[..Length];
    }
}
