namespace Velk.Content.World.Signs;

/// <summary>How a sign's picture is laid out and painted.</summary>
public enum SignStyle
{
    /// <summary>A place name over its distance, white on blue.</summary>
    Road,

    /// <summary>One slogan across a long cloth.</summary>
    Banner,

    /// <summary>Sprayed stencil letters on crate wood.</summary>
    Stencil,
}
