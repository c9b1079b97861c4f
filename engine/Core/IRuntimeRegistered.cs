namespace Velk.Engine;

/// <summary>Engine components that join a runtime registry (renderers, colliders, canvases) while enabled.</summary>
internal interface IRuntimeRegistered
{
    void Register(Runtime runtime);

    void Unregister(Runtime runtime);
}
