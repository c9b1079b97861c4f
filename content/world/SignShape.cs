namespace Velk.Content.World;

/// <summary>What a sign prop is built as; each takes the designs of one <see cref="Signs.SignStyle"/>.</summary>
public enum SignShape
{
    /// <summary>A panel on a post, facing along +Z.</summary>
    RoadSign,

    /// <summary>A cloth hung flat, its back at the placement: set it against a wall's face.</summary>
    WallBanner,

    /// <summary>A cloth strung between two poles, readable from both sides.</summary>
    PoleBanner,

    /// <summary>A crate with the stencil on its front and back.</summary>
    Crate,
}
