/*
 * Checks how WeaponTuning turns a store item's damage, rate of fire and bullet count into a gun
 * profile, and that the figures the catalogue lacks are taken from the stock profile of the chosen
 * kind.
 */
using Velk.Content.Templates;
using Velk.Kit.Combat;
using Xunit;

namespace Velk.Content.Tests.Templates;

public sealed class WeaponTuningTests
{
    /// <summary>
    /// The rows fit an interval of 9 / rate held within 0.06 to 1.6: 9 / 45 = 0.2, while 9 / 5 =
    /// 1.8 gives 1.6 and 9 / 500 = 0.018 gives 0.06. The slow, hard rifle of row three becomes a
    /// shotgun with 80 damage shared out as 10 per pellet, and zero bullets still give a magazine
    /// of one.
    /// </summary>
    [Theory]
    [InlineData(GunType.Pistol, 30, 45, 12, GunKind.Pistol, 30f, 0.2f, 12)]
    [InlineData(GunType.Rifle, 28, 90, 30, GunKind.Rifle, 28f, 0.1f, 30)]
    [InlineData(GunType.Rifle, 80, 10, 6, GunKind.Shotgun, 10f, 0.9f, 6)]
    [InlineData(GunType.Sniper, 90, 5, 5, GunKind.SniperRifle, 90f, 1.6f, 5)]
    [InlineData(GunType.Rifle, 20, 500, 0, GunKind.Rifle, 20f, 0.06f, 1)]
    public void TheCatalogueFiguresBecomeTheProfile(GunType type, int damage, int rateOfFire, int bullets, GunKind kind, float damagePerPellet, float interval, int magazine)
    {
        var weapon = new WeaponStoreItem(1, "Test", Currency.Silver, 0, true, damage, rateOfFire, bullets, WeaponType.Primary, type);

        var profile = WeaponTuning.ProfileFor(weapon);

        Assert.Equal(kind, profile.Kind);
        Assert.Equal(damagePerPellet, profile.Damage, 4);
        Assert.Equal(interval, profile.FireInterval, 4);
        Assert.Equal(magazine, profile.MagazineSize);
        Assert.Equal(magazine * 8, profile.ReserveBullets);
    }

    [Fact]
    public void WhatTheCatalogueDoesNotSayComesFromTheKind()
    {
        // The same figures as the shotgun row above, so a rifle in the catalogue must borrow the
        // shotgun's stock values.
        var weapon = new WeaponStoreItem(1, "Test", Currency.Silver, 0, true, 80, 10, 6, WeaponType.Primary, GunType.Rifle);
        var stock = GunProfiles.For(GunKind.Shotgun);

        var profile = WeaponTuning.ProfileFor(weapon);

        Assert.Equal((stock.Pellets, stock.Spread, stock.Range, stock.ReloadTime), (profile.Pellets, profile.Spread, profile.Range, profile.ReloadTime));
    }
}
