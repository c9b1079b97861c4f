using Velk.Engine;

namespace Velk.Desktop.Host;

/// <summary>Draws one frame into the window's back buffer, between the host's begin and end of drawing.</summary>
public interface IFrameDrawer
{
    void Draw(Runtime runtime, int width, int height);
}
