/*
 * Checks the small translations between raylib or the build and the game: keys both ways, the
 * shaping of a gamepad stick, and the version text. These are plain function calls that need no
 * window.
 */
using System.Numerics;
using Raylib_cs;
using Velk.Desktop.Host;
using Velk.Engine;
using Xunit;

namespace Velk.Desktop.Tests.Host;

public sealed class InputMappingTests
{
    [Fact]
    public void EveryKeyboardKeyHasItsOwnRaylibKeyAndComesBackFromIt()
    {
        // Remembers which key first claimed each raylib key, so that a clash can name both.
        var seen = new Dictionary<KeyboardKey, Key>();
        // Relies on the order of the Key enum: keyboard keys stand between None and MouseLeft. One
        // added after MouseLeft would not be checked here.
        for (var key = Key.None + 1; key < Key.MouseLeft; key++)
        {
            var raylib = KeyMap.ToRaylib(key);
            Assert.NotEqual(KeyboardKey.Null, raylib);
            Assert.True(seen.TryAdd(raylib, key), $"{key} and {seen.GetValueOrDefault(raylib)} share {raylib}");
            Assert.Equal(key, KeyMap.FromRaylib(raylib));
        }
    }

    [Theory]
    [InlineData(Key.MouseLeft)]
    [InlineData(Key.MouseRight)]
    [InlineData(Key.MouseMiddle)]
    public void TheMouseButtonsAreNoKeyboardKeys(Key key)
    {
        Assert.Equal(KeyboardKey.Null, KeyMap.ToRaylib(key));
    }

    /// <summary>
    /// 9999 is cast from a bare number, so a value the table does not know must give None and not
    /// throw.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.KpEnter)]
    [InlineData(KeyboardKey.Null)]
    [InlineData((KeyboardKey)9999)]
    public void ARaylibKeyTheGameDoesNotReadIsNoKey(KeyboardKey key)
    {
        Assert.Equal(Key.None, KeyMap.FromRaylib(key));
    }

    /// <summary>
    /// None and Count bound the enum and are not real keys, so they map to Null.
    /// </summary>
    [Theory]
    [InlineData(Key.A, KeyboardKey.A)]
    [InlineData(Key.Z, KeyboardKey.Z)]
    [InlineData(Key.Digit0, KeyboardKey.Zero)]
    [InlineData(Key.Digit9, KeyboardKey.Nine)]
    [InlineData(Key.F1, KeyboardKey.F1)]
    [InlineData(Key.F12, KeyboardKey.F12)]
    [InlineData(Key.Escape, KeyboardKey.Escape)]
    [InlineData(Key.RightAlt, KeyboardKey.RightAlt)]
    [InlineData(Key.None, KeyboardKey.Null)]
    [InlineData(Key.Count, KeyboardKey.Null)]
    public void KeysMapByName(Key key, KeyboardKey expected)
    {
        Assert.Equal(expected, KeyMap.ToRaylib(key));
    }

    /// <summary>
    /// Lengths up to 0.15 give zero, and the rest is stretched to the full range: (0.575 - 0.15) /
    /// 0.85 = 0.5. The y axis is flipped so that up is positive. The corner (1, 1) has length 1.414
    /// and is cut to 1, which leaves 0.70711 on each axis.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.1f, 0f, 0f)]
    [InlineData(0.15f, 0f, 0f, 0f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, 1f, 0f, -1f)]
    [InlineData(0f, -0.575f, 0f, 0.5f)]
    [InlineData(-0.575f, 0f, -0.5f, 0f)]
    [InlineData(1f, 1f, 0.70711f, -0.70711f)]
    public void StickHasADeadZoneAndPointsUp(float x, float y, float expectedX, float expectedY)
    {
        var stick = GamepadStick.Shape(x, y);

        Assert.Equal(expectedX, stick.X, 4);
        Assert.Equal(expectedY, stick.Y, 4);
    }

    [Fact]
    public void StickIgnoresBrokenReadings()
    {
        // NaN fails every comparison, so a dead zone test by itself may not stop it.
        Assert.Equal(Vector2.Zero, GamepadStick.Shape(float.NaN, 0f));
    }

    [Theory]
    [InlineData("1.4.2+5f3c0de", "1.4.2")]
    [InlineData("1.4.2-beta.1+build.7", "1.4.2-beta.1")]
    [InlineData("2.0.0", "2.0.0")]
    public void VersionLosesItsCommit(string informational, string expected)
    {
        // Only the part from the plus sign on is cut; a pre-release tag such as -beta.1 stays.
        Assert.Equal(expected, ApplicationInfo.StripBuildMetadata(informational));
    }

    [Fact]
    public void DesktopAssemblyReportsAPlainVersion()
    {
        var version = ApplicationInfo.VersionOf(typeof(DesktopHost).Assembly);

        Assert.DoesNotContain('+', version);
        // The pattern has no end anchor, so a pre-release tag may follow the three numbers.
        Assert.Matches(@"^\d+\.\d+\.\d+", version);
        Assert.Equal("0.0.0", ApplicationInfo.VersionOf(null));
    }
}
