namespace Velk.Desktop.Rendering;

/// <summary>The GL work of a game frame, boiled down to what the floor draws in its place.</summary>
/// <param name="Triangles">Triangles of the main pass.</param>
/// <param name="DrawCalls">Draw calls of the main pass.</param>
/// <param name="ShadowTriangles">Triangles of one shadow pass.</param>
/// <param name="ShadowDrawCalls">Draw calls of one shadow pass.</param>
/// <param name="ShadowMapSize">Texels a side of the shadow map; 0 for no shadow pass.</param>
/// <param name="ShadowInterval">Frames from one shadow pass to the next.</param>
/// <param name="ShadowFilterWidth">Texels the main pass's shadow lookup filters over, as the game's did.</param>
/// <param name="PointLights">Point lights the main pass shades with, the game's mean rounded up.</param>
public readonly record struct FloorLoad(int Triangles, int DrawCalls, int ShadowTriangles, int ShadowDrawCalls, int ShadowMapSize, int ShadowInterval, int ShadowFilterWidth = 0, int PointLights = 0)
{
    public bool Shadows => ShadowMapSize > 0 && ShadowDrawCalls > 0;
}

/// <summary>Averages the game's frames into the load the floor draws: per frame for the main pass, per pass for the shadow map.</summary>
public sealed class FloorLoadMeter
{
    private long frames;
    private long triangles;
    private long drawCalls;
    private long shadowPasses;
    private long shadowTriangles;
    private long shadowDrawCalls;
    private int shadowMapSize;
    private int shadowFilterWidth;
    private long pointLights;

    public void Add(RenderStats frame)
    {
        frames++;
        triangles += frame.Triangles;
        drawCalls += frame.DrawCalls - frame.ShadowDrawCalls;
        shadowFilterWidth = Math.Max(shadowFilterWidth, frame.ShadowFilterWidth);
        pointLights += frame.PointLights;
        if (frame.ShadowMapSize == 0) return;
        shadowPasses++;
        shadowTriangles += frame.ShadowTriangles;
        shadowDrawCalls += frame.ShadowDrawCalls;
        shadowMapSize = frame.ShadowMapSize;
    }

    /// <summary>The mean frame so far; nothing at all before the first one.</summary>
    public FloorLoad Load()
    {
        if (frames == 0) return default;
        var main = new FloorLoad(Mean(triangles, frames), Mean(drawCalls, frames), 0, 0, 0, 0, PointLights: (int)((pointLights + frames - 1) / frames));
        if (shadowPasses == 0) return main;
        var interval = (int)Math.Max(1, Math.Round(frames / (double)shadowPasses));
        return main with { ShadowTriangles = Mean(shadowTriangles, shadowPasses), ShadowDrawCalls = Mean(shadowDrawCalls, shadowPasses), ShadowMapSize = shadowMapSize, ShadowInterval = interval, ShadowFilterWidth = shadowFilterWidth };
    }

    private static int Mean(long sum, long count) => (int)Math.Round(sum / (double)count);
}
