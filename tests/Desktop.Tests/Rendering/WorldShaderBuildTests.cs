using Raylib_cs;
using Velk.Desktop.Rendering;
using Xunit;

namespace Velk.Desktop.Tests.Rendering;

[Collection(RenderWindowCollection.Name)]
public sealed class WorldShaderBuildTests(RenderWindow window)
{
    // Every build the renderer may ask for, the fallbacks for a map that cannot compare included: a frame only
    // compiles the ones its quality and driver need, so a fault in another would show on someone else's machine.
    public static TheoryData<int, bool, bool, bool> Builds()
    {
        var builds = new TheoryData<int, bool, bool, bool>();
        for (var filter = 0; filter <= 2; filter++)
        {
            foreach (var compare in new[] { false, true })
            {
                foreach (var pointLit in new[] { false, true })
                {
                    builds.Add(filter, compare, pointLit, false);
                    builds.Add(filter, compare, pointLit, true);
                }
            }
        }

        return builds;
    }

    [WindowTheory]
    [MemberData(nameof(Builds))]
    public void EveryBuildOfTheWorldShaderCompiles(int filter, bool compare, bool pointLit, bool textured)
    {
        Assert.NotNull(window);
        var shader = Raylib.LoadShaderFromMemory(textured ? TexturedShaders.Vertex : Shaders.WorldVertex, Shaders.WorldFragment(filter, compare, pointLit, textured));
        try
        {
            Assert.True(Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault(), "the build did not compile; see the raylib log");
            Assert.Equal(pointLit, Raylib.GetShaderLocation(shader, "pointLightCount") >= 0);
            Assert.Equal(filter > 0, Raylib.GetShaderLocation(shader, "shadowMap") >= 0);
        }
        finally
        {
            Raylib.UnloadShader(shader);
        }
    }
}
