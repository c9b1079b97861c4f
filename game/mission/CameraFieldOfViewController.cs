using Velk.Engine;
using Velk.Kit.Player;

namespace Velk;

/// <summary>
/// Gives the level camera the player's field of view when the level starts and again whenever the setting changes;
/// an over-the-shoulder camera takes it as its unzoomed view, so aiming and scopes still narrow it by their share.
/// </summary>
public sealed class CameraFieldOfViewController : Component
{
    private GameSettingsManager? listening;

    protected override void OnEnable()
    {
        listening = GameSettingsManager.Instance;
        if (listening != null) listening.FieldOfViewChanged += Apply;
    }

    protected override void Start() => Apply(GameSettingsManager.Instance?.GetFieldOfView() ?? StoredValues.FieldOfView.Default);

    protected override void OnDisable()
    {
        if (listening != null) listening.FieldOfViewChanged -= Apply;
        listening = null;
    }

    private void Apply(float degrees)
    {
        var shoulder = GetComponent<ThirdPersonCamera>();
        if (shoulder != null)
        {
            shoulder.FieldOfView = degrees;
            return;
        }

        var camera = GetComponent<Camera>();
        if (camera != null) camera.FieldOfView = degrees;
    }
}
