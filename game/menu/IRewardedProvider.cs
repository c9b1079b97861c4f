namespace Velk;

/// <summary>
/// Shows rewarded views for the rewarded buttons; registered in <see cref="Engine.Runtime.Services"/> while one can
/// be asked for.
/// </summary>
public interface IRewardedProvider
{
    /// <summary>Whether a view can be shown now.</summary>
    bool IsAvailable { get; }

    /// <summary>
    /// Shows a view for <paramref name="placement"/> and calls <paramref name="onFinished"/> once when it ends: true if
    /// it was watched to its end, false if it was cut short or could not be shown.
    /// </summary>
    void Show(RewardedPlacement placement, Action<bool> onFinished);
}
