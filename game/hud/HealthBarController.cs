using System.Collections;
using Velk.Engine;

namespace Velk;

/// <summary>
/// The player's health bar, refreshed on its own period of game time. Hiding the HUD (an intro) stops the refresher, so
/// every showing starts it again.
/// </summary>
public sealed class HealthBarController : Component
{
#pragma warning disable CA1051 // Scene configuration.
    public float healthControlTime = 0.25f;
    public Image? fillImage;
#pragma warning restore CA1051

    public IEnumerator UpdateHealth(float waitTime)
    {
        var wait = new WaitForSeconds(waitTime);
        while (true)
        {
            yield return wait;
            var player = PlayerManager.Instance?.GetPlayerController();
            if (fillImage != null && player != null) fillImage.FillAmount = player.GetPlayerMaxHealthRatio();
        }
    }

    protected override void OnEnable() => StartCoroutine(UpdateHealth(healthControlTime));
}
