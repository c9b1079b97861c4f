using System.Collections;
using Velk.Engine;
using Velk.Packages.VirtualInput;

namespace Velk;

/// <summary>
/// The HUD corner with the primary and secondary weapon buttons: their icons, which one is in hand, the bullet
/// counter of the weapon in hand, and switching weapons on a tap or on the weapon keys.
/// </summary>
public sealed class WeaponBoxManager : Component
{
#pragma warning disable CA1051, CA1002 // Scene configuration.
    public Button? primaryWeaponButton;
    public Image? primaryWeaponActiveImage;
    public Image? primaryWeaponInActiveImage;
    public Text? primaryBulletText;
    public List<WeaponIdImagePairs> primaryWeaponImages = new();
    public Button? secondaryWeaponButton;
    public Image? secondaryWeaponActiveImage;
    public Image? secondaryWeaponInActiveImage;
    public Text? secondaryBulletText;
    public List<WeaponIdImagePairs> secondaryWeaponImages = new();
#pragma warning restore CA1051, CA1002

    private readonly BulletCounterLabels _counterLabels = new();
    private VirtualInputState _virtualInput = null!;

    public int PrimaryWeaponID { get; private set; }

    public int SecondaryWeaponID { get; private set; }

    public PlayerController? PlayerController { get; private set; }

    /// <summary>The weapon in hand as last found; empty until the first search.</summary>
    public WeaponController? ActiveWeaponController { get; private set; }

    /// <summary>Whether the box last showed the primary weapon in hand, which the next-weapon control leaves for the other.</summary>
    public bool IsPrimaryInHand { get; private set; } = true;

    public void EquipPrimaryWeapon()
    {
        IsPrimaryInHand = true;
        SetEnabled(primaryWeaponActiveImage, true);
        SetEnabled(secondaryWeaponInActiveImage, true);
        SetEnabled(secondaryWeaponActiveImage, false);
        SetEnabled(primaryWeaponInActiveImage, false);
        PlayerController?.EquipPrimaryWeapon();
        FindWeaponController();
        UpdateBulletCount();
    }

    public void EquipSecondaryWeapon()
    {
        IsPrimaryInHand = false;
        SetEnabled(secondaryWeaponActiveImage, true);
        SetEnabled(primaryWeaponInActiveImage, true);
        SetEnabled(primaryWeaponActiveImage, false);
        SetEnabled(secondaryWeaponInActiveImage, false);
        PlayerController?.EquipSecondaryWeapon();
        FindWeaponController();
        UpdateBulletCount();
    }

    /// <summary>
    /// Takes the active weapon on the player's character: the kit switches weapons at once, so right after a
    /// switch it is the only one of them switched on. Other characters' weapons are not looked at. Without one
    /// the previous stays.
    /// </summary>
    public void FindWeaponController()
    {
        var found = PlayerController?.GetComponentInChildren<WeaponController>();
        if (found != null) ActiveWeaponController = found;
    }

    public int GetWeaponCurrentBulletCount() => ActiveWeaponController?.GetCurrentBulletCount() ?? 0;

    /// <summary>The magazine size, not the reserve ammunition.</summary>
    public int GetWeaponTotalBulletCount() => ActiveWeaponController?.GetTotalBulletCount() ?? 0;

    protected override void Awake() => _virtualInput = VirtualInputState.Of(Runtime);

    protected override void Start()
    {
        PlayerController = PlayerManager.Instance?.GetPlayerController();
        if (PlayerController == null)
        {
            Logger.Error("WeaponBoxManager found no player.");
            return;
        }

        PrimaryWeaponID = PlayerController.GetPrimaryWeaponID();
        SecondaryWeaponID = PlayerController.GetSecondaryWeaponID();
        ShowIcons(primaryWeaponImages, PrimaryWeaponID);
        ShowIcons(secondaryWeaponImages, SecondaryWeaponID);
        primaryWeaponButton?.OnClick.AddListener(EquipPrimaryWeapon);
        secondaryWeaponButton?.OnClick.AddListener(EquipSecondaryWeapon);
        EquipPrimaryWeapon();
    }

    // Hiding the HUD (an intro) stops the counter's refresher; shown again, it picks up the shots fired meanwhile.
    protected override void OnEnable()
    {
        UpdateBulletCount();
        StartCoroutine(UpdateBulletCounts(0.5f));
    }

    // The keys choose a weapon as the taps do, so the box shows what is in hand whichever was used.
    protected override void Update()
    {
        if (PlayerController == null) return;
        if (_virtualInput.GetButtonDown(ButtonNames.Weapon1)) EquipPrimaryWeapon();
        else if (_virtualInput.GetButtonDown(ButtonNames.Weapon2)) EquipSecondaryWeapon();
        else if (_virtualInput.GetButtonDown(ButtonNames.NextWeapon) && IsPrimaryInHand) EquipSecondaryWeapon();
        else if (_virtualInput.GetButtonDown(ButtonNames.NextWeapon)) EquipPrimaryWeapon();

        // A weapon put away by anything else (the kit's own start, a death) is replaced by the one now in hand.
        if (ActiveWeaponController != null && ActiveWeaponController.GameObject.ActiveInHierarchy) return;
        FindWeaponController();
        UpdateBulletCount();
    }

    private static void ShowIcons(List<WeaponIdImagePairs> pairs, int weaponId)
    {
        foreach (var pair in pairs) SetEnabled(pair.IconImage, pair.Id == weaponId);
    }

    private static void SetEnabled(Image? image, bool enabled)
    {
        if (image != null) image.Enabled = enabled;
    }

    // Each new counter text is drawn anew, so between switches the counter follows the shots twice a second, not every frame.
    private IEnumerator UpdateBulletCounts(float waitTime)
    {
        var wait = new WaitForSeconds(waitTime);
        while (true)
        {
            yield return wait;
            UpdateBulletCount();
        }
    }

    /// <summary>
    /// Only the counter of the weapon in hand follows it; the other keeps its last text. A melee weapon carries no
    /// ammunition and shows the infinity sign.
    /// </summary>
    private void UpdateBulletCount()
    {
        var weapon = ActiveWeaponController;
        if (weapon == null) return;
        var text = weapon.GetWeaponType() == WeaponType.Secondary ? secondaryBulletText : primaryBulletText;
        if (text == null) return;
        text.Value = _counterLabels.For(weapon.GetCurrentBulletCount(), weapon.GetTotalBulletCount());
    }
}
