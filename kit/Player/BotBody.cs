using Velk.Kit.AI;
using Velk.Kit.Navigation;

namespace Velk.Kit.Player;

/// <summary>Where the parts of a bot-played body are, standing and crouched, for the rays it judges sight and cover by.</summary>
internal static class BotBody
{
    public const float CrouchedChest = CoverSearch.CrouchedChest;

    // A standing body's chest, for the taller cover it hides behind to heal.
    public const float StandingChest = 1.3f;

    public const float StandingEye = 1.6f;

    // Where the rifle is once the body stands up from behind low cover to shoot.
    public const float StandingMuzzle = 1.45f;

    // Where the rifle is in a crouch.
    public const float CrouchedMuzzle = 0.95f;

    // Cover the motor counts as low: the body crouches behind it and rises over it to shoot.
    public const float MaxLowCoverHeight = 1.4f;

    /// <summary>The height the cover must hide: the crouched chest behind low cover, the standing one behind tall.</summary>
    public static float HideHeight(in CoverPoint point) => point.Height > MaxLowCoverHeight ? StandingChest : CrouchedChest;
}
