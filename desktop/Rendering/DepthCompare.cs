using System.Runtime.InteropServices;
using Raylib_cs;
using Velk.Engine;

namespace Velk.Desktop.Rendering;

/// <summary>
/// Turns a depth texture into one that compares a lookup's depth with its own and filters the results, so one
/// lookup of the shadow map gives a 2×2 filtered edge. rlgl passes no compare mode, so it goes to GL directly while
/// the window's context is current; where that fails, the map stays a plain depth texture and the shader compares.
/// </summary>
internal static partial class DepthCompare
{
    private const int Texture2D = 0x0DE1;
    private const int MagFilter = 0x2800;
    private const int MinFilter = 0x2801;
    private const int Linear = 0x2601;
    private const int CompareMode = 0x884C;
    private const int CompareFunc = 0x884D;
    private const int CompareRefToTexture = 0x884E;
    private const int LessOrEqual = 0x0203;
    private const int NoError = 0;

    // Errors left by earlier calls would be taken for this one's; GL keeps a handful at most.
    private const int StaleErrorLimit = 16;

    private static bool unavailable;

    /// <summary>Sets <paramref name="texture"/> comparing and filtering; false, logged once, where GL refuses.</summary>
    public static bool TryEnable(uint texture)
    {
        if (unavailable) return false;
        try
        {
            ClearErrors();
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(texture);
            TexParameter(Texture2D, CompareMode, CompareRefToTexture);
            TexParameter(Texture2D, CompareFunc, LessOrEqual);
            TexParameter(Texture2D, MinFilter, Linear);
            TexParameter(Texture2D, MagFilter, Linear);
            Rlgl.DisableTexture();
            var error = GetError();
            if (error == NoError) return true;
            Log.Warning($"The shadow map refused depth comparison (GL error 0x{error:X}); its edges are filtered in the shader instead.");
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning($"No GL library to set the shadow map comparing ({exception.Message}); its edges are filtered in the shader instead.");
        }

        unavailable = true;
        return false;
    }

    private static void ClearErrors()
    {
        for (var i = 0; i < StaleErrorLimit; i++)
        {
            if (GetError() == NoError) return;
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    private static partial void TexParameter(int target, int name, int value);

    [LibraryImport("libGL.so.1", EntryPoint = "glGetError")]
    private static partial int GetError();
}
