using System.Collections;
using Velk.Engine;

namespace Velk;

/// <summary>
/// Holds 45 frames per second: the deadline moves 1/45 s per frame and is never reset to the clock, so
/// slow frames are made up by the following ones. Sleeps to 10 ms before the deadline, spins the rest.
/// </summary>
public sealed class ForceRenderRate : Component
{
    public const float Rate = 45.0f;

    private double _currentFrameTime;

    protected override void Start()
    {
        Application.SetVSyncCount(0);
        Application.SetTargetFrameRate(9999);
        _currentFrameTime = Time.RealTimeSinceStartup;
        StartCoroutine(WaitForNextFrame());
    }

    private IEnumerator WaitForNextFrame()
    {
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            _currentFrameTime += 1.0 / Rate;
            var sleepTime = _currentFrameTime - Time.RealTimeSinceStartup - 0.01;
            if (sleepTime > 0) Application.Sleep((int)(sleepTime * 1000));
            while (Time.RealTimeSinceStartup < _currentFrameTime) Application.SpinOnce();
        }
    }
}
