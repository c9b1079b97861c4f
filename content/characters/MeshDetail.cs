namespace Velk.Content.Characters;

/// <summary>How finely a shape is cut: in full for near views, coarser for soldiers further off and for shadows.</summary>
public enum MeshDetail
{
    Full,
    Far,

    /// <summary>Just the larger shapes, each turned shape a four-sided post: a figure a few dozen pixels tall.</summary>
    Distant,
}
