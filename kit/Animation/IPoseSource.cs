namespace Velk.Kit.Animation;

/// <summary>What a character's body, weapons and cover tell its animator each frame.</summary>
public interface IPoseSource
{
    /// <summary>Fills in what the character is doing; the pose arrives reset to its defaults (standing, idle).</summary>
    void FillPose(ref PoseInput pose);
}
