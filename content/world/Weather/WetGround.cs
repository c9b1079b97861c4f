/*
 * Picks a level's grass and dirt colours, passing both through Soak when it rains.
 */
using Velk.Engine;

namespace Velk.Content.World.Weather;

/// <summary>The ground's colours under rain: darker and more saturated, as soaked earth and grass look.</summary>
public static class WetGround
{
    private const float Darken = 0.8f;
    private const float Saturate = 1.3f;

    public static (Color Grass, Color Dirt) Colours(LevelFile level)
    {
        var grass = Color.FromHex(level.Grass);
        var dirt = Color.FromHex(level.Dirt);
        return level.Rain ? (Soak(grass), Soak(dirt)) : (grass, dirt);
    }

    public static Color Soak(Color dry)
    {
        var grey = (dry.R * 0.299f) + (dry.G * 0.587f) + (dry.B * 0.114f);
        return new Color(Wet(dry.R, grey), Wet(dry.G, grey), Wet(dry.B, grey), dry.A);
    }

    /// <summary>
    /// Pushes the channel away from its grey, then darkens it: 0.6 against a grey of 0.5 gives (0.5
    /// + 0.13) * 0.8 = 0.504.
    /// </summary>
    private static float Wet(float channel, float grey) => Math.Clamp((grey + ((channel - grey) * Saturate)) * Darken, 0f, 1f);
}
