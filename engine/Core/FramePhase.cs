namespace Velk.Engine;

/// <summary>Points in the frame where packages hook their own per-frame systems.</summary>
public enum FramePhase
{
    AfterInput,
    Tweens,
    Animation,
    BeforeRender,
}

/// <summary>A per-frame system of a package, run at its phase in registration order.</summary>
public interface IFrameSystem
{
    void Tick(Runtime runtime);
}
