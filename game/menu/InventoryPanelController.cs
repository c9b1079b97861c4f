/*
 * Two focus indices, one per tab, drive the panel: an arrow or a tapped card changes the index,
 * and the Set methods redraw the title, figures, arrows and buttons from it. FocusChanged goes out
 * last, so that listeners read finished state. A unit's position in its list doubles as its unit
 * id, while weapons are stored as equipped by their own Id. Each strip has a scrolling flag,
 * raised before the tween starts and cleared when it ends, which refuses further steps meanwhile.
 * Balances and equipped ids live in DataManager; without one the cards can be browsed, but nothing
 * is charged or equipped.
 */
using Velk.Engine;
using Velk.Packages.Localization;
using Velk.Packages.Tweening;

namespace Velk;

/// <summary>
/// The inventory of the main menu: a units tab and a weapons tab, each a strip of cards stepped one at a time with
/// an animated scroll, and the information block of the card in focus with its buy, equip and equipped buttons.
/// What is bought or equipped is stored at once.
/// </summary>
public sealed class InventoryPanelController : Component
{
    // The units strip always has four places, whatever the list holds.
    private const int LastUnitIndex = 3;
    /// <summary>
    /// A step back that would land below this goes all the way to 0. With a scrollOffset of 0.35,
    /// stepping back from 0.5 gives 0.15 and so ends at 0.
    /// </summary>
    private const float UnitsSnapToStart = 0.2f;
    /// <summary>
    /// Stands in for any units target beyond 1: with a scrollOffset of 0.35, the step from 0.7
    /// gives 1.05 and the strip goes to 1.04.
    /// </summary>
    private const float UnitsPastEnd = 1.04f;
    /// <summary>
    /// Much smaller than the units' threshold, as weapon steps divide the range evenly and only a
    /// rounding remainder has to be absorbed near 0.
    /// </summary>
    private const float WeaponsSnapToStart = 0.01f;

#pragma warning disable CA1051, CA1002 // Scene configuration.
    /// <summary>
    /// The order matters: the position in this list is what gets stored as the equipped unit's id.
    /// </summary>
    public List<CharacterStoreItem> characterStoreItems = new();
    public List<WeaponStoreItem> weaponStoreItems = new();
    public GameObject? background;
    public GameObject? weaponsBackground;
    public GameObject? unitsBackground;
    public GameObject? unitsView;
    public GameObject? weaponsView;
    public Button? charactersPreviousButton;
    public Button? charactersNextButton;
    public Button? previousButton;
    public Button? nextButton;
    public Image? unitsButtonBackground;
    public Image? weaponsButtonBackground;
    public Text? unitsButtonText;
    public Text? weaponsButtonText;
    public Color activeButtonBackgroundColor = Color.White;
    public Color deActiveButtonBackgroundColor = new(0.4f, 0.4f, 0.4f);
    public Color activeButtonTextColor = Color.Black;
    public Color deActiveButtonTextColor = Color.White;
    public ScrollRect? scrollRect;
    /// <summary>
    /// The share of the normalized scroll range one unit step covers. The weapons strip has no such
    /// setting, because WeaponStep works its own out from the number of weapons.
    /// </summary>
    public float scrollOffset = 0.1f;
    public float scrollDuration = 0.5f;
    public GameObject? characterInfoPanel;
    public Text? characterHeaderText;
    public Button? characterBuyButton;
    public Text? characterBuyButtonPriceText;
    public Button? characterSelectButton;
    public Button? characterSelectedButton;
    public ScrollRect? weaponScrollRect;
    public float weaponScrollDuration = 0.5f;
    public GameObject? weaponInfoPanel;
    public Text? weaponHeaderText;
    /// <summary>
    /// Filled by position: damage, rate of fire, bullet. A shorter list shows just the first
    /// figures.
    /// </summary>
    public List<Text> weaponSubInfoTexts = new();
    public Button? weaponBuyButton;
    public Text? weaponBuyButtonPriceText;
    public GameObject? weaponBuyButtonSilverIcon;
    public GameObject? weaponBuyButtonGoldIcon;
    public Button? weaponSelectButton;
    public Button? weaponSelectedButton;
#pragma warning restore CA1051, CA1002

    private Action? onScrollComplete;
    private Action? onLanguageChanged;
    /// <summary>
    /// Held from OnEnable to OnDisable, so the handler is removed from the very service it was
    /// added to.
    /// </summary>
    private LocalizationService? localization;
#pragma warning disable IDE1006 // The game's own names for the panel's focus and scroll state.
    /// <summary>
    /// Stays at 0 or above: the arrows stop at 0, FocusUnit refuses negatives and ShowUnitsView
    /// replaces them. That is why ActiveCharacter checks the upper bound alone.
    /// </summary>
    private int _activeCharacterId;
    private int _activeWeaponIndex;
    private bool _isCharacterViewScrolling;
    private bool _isWeaponViewScrolling;
#pragma warning restore IDE1006

    /// <summary>Anything shown for the card in focus may have changed: the focus, a tab, a purchase or an equip.</summary>
    public event Action? FocusChanged;

    public int ActiveCharacterId => _activeCharacterId;

    public int ActiveWeaponIndex => _activeWeaponIndex;

    public bool IsCharacterViewScrolling => _isCharacterViewScrolling;

    public bool IsWeaponViewScrolling => _isWeaponViewScrolling;

    /// <summary>True while the weapons tab is the one shown.</summary>
    public bool IsShowingWeapons => weaponsView != null && weaponsView.ActiveSelf;

    /// <summary>The unit in focus, or null when the catalogue has none.</summary>
    public CharacterStoreItem? ActiveCharacter => _activeCharacterId < characterStoreItems.Count ? characterStoreItems[_activeCharacterId] : null;

    /// <summary>The weapon in focus, or null when the catalogue has none.</summary>
    public WeaponStoreItem? ActiveWeapon => _activeWeaponIndex < weaponStoreItems.Count ? weaponStoreItems[_activeWeaponIndex] : null;

    // A short list from a catalogue that failed its check: the strip ends at its last unit.
    private int LastCharacterIndex => Math.Min(LastUnitIndex, characterStoreItems.Count - 1);

    /// <summary>
    /// Unlike the units strip, this one has no fixed number of places and follows its list.
    /// </summary>
    private int WeaponCount => weaponStoreItems.Count;

    /// <summary>
    /// ShowUnitsView has to run first, because it moves the focus back to the equipped unit and the
    /// calls after it draw from that focus. A unit that was being looked at but not equipped loses
    /// the focus here.
    /// </summary>
    public void OnUnitsClick()
    {
        ShowUnitsView();
        SetInfoTextsForUnits();
        SetUnitsPreviousAndNextButtons();
        SetUnitsButtons();
        Paint(unitsButtonBackground, activeButtonBackgroundColor);
        Paint(weaponsButtonBackground, deActiveButtonBackgroundColor);
        Paint(unitsButtonText, activeButtonTextColor);
        Paint(weaponsButtonText, deActiveButtonTextColor);
        FocusChanged?.Invoke();
    }

    /// <summary>
    /// The weapon focus is left where it was, so returning to this tab shows the weapon last looked
    /// at, or the first one on the first visit.
    /// </summary>
    public void OnWeaponsClick()
    {
        ShowWeaponsView();
        SetInfoTextsForWeapons();
        SetWeaponPreviousAndNextButtons();
        SetWeaponButtons();
        Paint(weaponsButtonBackground, activeButtonBackgroundColor);
        Paint(unitsButtonBackground, deActiveButtonBackgroundColor);
        Paint(weaponsButtonText, activeButtonTextColor);
        Paint(unitsButtonText, deActiveButtonTextColor);
        FocusChanged?.Invoke();
    }

    public void OnBackClick() => OnUnitsClick();

    /// <summary>
    /// Ignored at the first unit and while the strip still moves. A tap during the tween would
    /// otherwise take its start from a half-way position and leave the strip out of step with the
    /// focus.
    /// </summary>
    public void OnPreviousButtonClick()
    {
        if (_activeCharacterId == 0 || _isCharacterViewScrolling) return;
        _activeCharacterId--;
        // Raised before Scroll, which clears it at once when there is no scroll view; raised
        // afterwards, it would stay set and block the arrows.
        _isCharacterViewScrolling = true;
        var start = Position(scrollRect);
        var target = start - scrollOffset;
        if (target < UnitsSnapToStart) target = 0f;
        Scroll(scrollRect, scrollDuration, start, target);
        AfterUnitStep();
    }

    public void OnNextButtonClick()
    {
        // With two units the last index is 1, so a step from 1 is refused. With an empty list it
        // is -1 and the step from 0 is refused as well.
        if (_activeCharacterId + 1 > LastCharacterIndex || _isCharacterViewScrolling) return;
        _activeCharacterId++;
        _isCharacterViewScrolling = true;
        var start = Position(scrollRect);
        var target = start + scrollOffset;
        if (target > 1f) target = UnitsPastEnd;
        Scroll(scrollRect, scrollDuration, start, target);
        AfterUnitStep();
    }

    public void OnWeaponPreviousButtonClick()
    {
        if (_activeWeaponIndex == 0 || _isWeaponViewScrolling) return;
        _activeWeaponIndex--;
        _isWeaponViewScrolling = true;
        var start = Position(weaponScrollRect);
        // With five weapons a step is 0.25, so going back from 0.5 ends at 0.25 and the next step
        // at 0.
        var target = start - WeaponStep;
        if (target < WeaponsSnapToStart) target = 0f;
        Scroll(weaponScrollRect, weaponScrollDuration, start, target);
        AfterWeaponStep();
    }

    public void OnWeaponNextButtonClick()
    {
        if (_activeWeaponIndex + 1 >= WeaponCount || _isWeaponViewScrolling) return;
        _activeWeaponIndex++;
        _isWeaponViewScrolling = true;
        var start = Position(weaponScrollRect);
        // Capped at exactly 1, since the even steps add up to the full range and rounding could
        // carry the last one slightly past it.
        Scroll(weaponScrollRect, weaponScrollDuration, start, MathF.Min(start + WeaponStep, 1f));
        AfterWeaponStep();
    }

    /// <summary>A tapped unit card: the strip moves to it as the arrows would have taken it there, step by step.</summary>
    public void FocusUnit(int index)
    {
        if (_isCharacterViewScrolling || index == _activeCharacterId) return;
        if (index < 0 || index > LastCharacterIndex)
        {
            Logger.Warning($"Inventory: no unit card {index}; the focus stays on unit {_activeCharacterId}");
            return;
        }

        _activeCharacterId = index;
        _isCharacterViewScrolling = true;
        // The target comes from the index, not from the current position, so a jump over several
        // cards takes one tween. With a scrollOffset of 0.35, card 2 goes to 0.7 and card 3, at
        // 1.05, to 1.04; with 0.1, card 3 goes to 0.3.
        var target = index == LastUnitIndex && scrollOffset * index > 1f ? UnitsPastEnd : Math.Clamp(index * scrollOffset, 0f, 1f);
        Scroll(scrollRect, scrollDuration, Position(scrollRect), target);
        AfterUnitStep();
    }

    /// <summary>A tapped weapon card: the strip moves to it and its details show.</summary>
    public void FocusWeapon(int index)
    {
        if (_isWeaponViewScrolling || index == _activeWeaponIndex) return;
        if (index < 0 || index >= WeaponCount)
        {
            Logger.Warning($"Inventory: no weapon card {index}; the focus stays on weapon {_activeWeaponIndex}");
            return;
        }

        _activeWeaponIndex = index;
        _isWeaponViewScrolling = true;
        // Card 3 of five weapons sits at 3 × 0.25 = 0.75; the clamp keeps rounding from leaving
        // the range.
        Scroll(weaponScrollRect, weaponScrollDuration, Position(weaponScrollRect), Math.Clamp(index * WeaponStep, 0f, 1f));
        AfterWeaponStep();
    }

    public void OnCharacterSelectButtonClick()
    {
        var unit = ActiveCharacter;
        if (unit == null || !unit.IsUnlocked)
        {
            Logger.Warning($"Inventory: unit {_activeCharacterId} is locked and cannot be equipped; unit {Data?.EquippedCharacterId} stays equipped");
            return;
        }

        var data = Data;
        // Leaves before the buttons change, so the panel does not show a unit as equipped when
        // there is nowhere to store it.
        if (data == null) return;
        SetActive(characterSelectButton, false);
        SetActive(characterSelectedButton, true);
        // Stored and saved before FocusChanged, because the cards and the showcase read the
        // equipped id from DataManager when it fires.
        data.EquippedCharacterId = _activeCharacterId;
        data.SaveEquippedCharacter();
        FocusChanged?.Invoke();
    }

    /// <summary>
    /// Also the last step of a purchase. It equips the weapon in focus into the one slot its type
    /// belongs to and leaves the other slot alone.
    /// </summary>
    public void OnWeaponSelectButtonClick()
    {
        var weapon = ActiveWeapon;
        var data = Data;
        if (weapon == null || data == null) return;
        if (!weapon.IsUnlocked)
        {
            Logger.Warning($"Inventory: weapon {weapon.Id} '{weapon.ItemName}' is locked and cannot be equipped; the equipped weapons stay");
            return;
        }

        SetActive(weaponSelectButton, false);
        SetActive(weaponSelectedButton, true);
        // Any type other than Secondary goes to the primary slot.
        if (weapon.WeaponType == WeaponType.Secondary) data.EquippedSecondaryWeaponId = weapon.Id;
        else data.EquippedPrimaryWeaponId = weapon.Id;
        data.SaveEquippedWeapons();
        FocusChanged?.Invoke();
    }

    public void OnWeaponBuyButtonClick()
    {
        var weapon = ActiveWeapon;
        var data = Data;
        if (weapon == null || data == null) return;

        // A second tap in the frame of the purchase, or a script: the weapon is already owned and costs nothing more.
        if (weapon.IsUnlocked)
        {
            Logger.Warning($"Inventory: weapon {weapon.Id} '{weapon.ItemName}' is already owned; nothing is charged");
            return;
        }

        // A currency that is neither gold nor silver counts as a balance of 0, so a weapon with a
        // price above 0 is refused.
        var balance = weapon.Currency switch
        {
            Currency.Gold => data.TotalGold,
            Currency.Silver => data.TotalSilver,
            _ => 0,
        };
        // An exact balance is enough: 500 buys a weapon priced 500, while 499 does not.
        if (balance < weapon.Price)
        {
            Logger.Info($"Inventory: weapon {weapon.Id} '{weapon.ItemName}' costs {weapon.Price} {weapon.Currency} and the balance is {balance}; nothing is bought");
            return;
        }

        // The price and the unlock reach the store as one change, so a crash between them costs nothing.
        using (Prefs.Batch())
        {
            if (weapon.Currency == Currency.Gold) data.RemoveGold(weapon.Price);
            else if (weapon.Currency == Currency.Silver) data.RemoveSilver(weapon.Price);
            weapon.Unlock();
        }

        Logger.Info($"Inventory: bought weapon {weapon.Id} '{weapon.ItemName}' for {weapon.Price} {weapon.Currency}");
        // The unlocked weapon first gets its equip button; the next call then equips it, swaps
        // that button for the equipped one and raises FocusChanged. A bought weapon is therefore
        // equipped without another tap.
        SetWeaponButtons();
        OnWeaponSelectButtonClick();
    }

    // Made here, not in a constructor, so a copied component answers with its own handlers.
    protected override void Awake()
    {
        onScrollComplete = OnScrollComplete;
        onLanguageChanged = OnLanguageChanged;
    }

    protected override void OnEnable()
    {
        localization = LocalizationService.Of(Runtime);
        localization.LanguageChanged += onLanguageChanged;
    }

    protected override void OnDisable()
    {
        if (localization != null) localization.LanguageChanged -= onLanguageChanged;
        localization = null;
    }

    /// <summary>
    /// Does the work of OnUnitsClick except for painting the tabs, whose colours stay as the scene
    /// has them until a tab is clicked. The title can already be translated, as OnEnable has run
    /// and fetched the localization service.
    /// </summary>
    protected override void Start()
    {
        if (characterStoreItems.Count <= LastUnitIndex)
        {
            Logger.Warning($"Inventory: the units strip has four places but the catalogue lists {characterStoreItems.Count} unit(s); the strip ends at the last one");
        }

        if (WeaponCount == 0) Logger.Warning("Inventory: the catalogue lists no weapons; the weapons tab shows none");
        if (Data == null) Logger.Warning("Inventory: no save store; nothing can be bought or equipped");
        ShowUnitsView();
        SetInfoTextsForUnits();
        SetUnitsPreviousAndNextButtons();
        SetUnitsButtons();
        FocusChanged?.Invoke();
    }

    private static DataManager? Data => DataManager.Instance;

    /// <summary>
    /// A strip of n cards has n - 1 gaps, so five weapons give 0.25. One weapon or none gives 0,
    /// which also avoids dividing by zero.
    /// </summary>
    private float WeaponStep => WeaponCount > 1 ? 1f / (WeaponCount - 1) : 0f;

    private static float Position(ScrollRect? view) => view?.HorizontalNormalizedPosition ?? 0f;

    private static void SetActive(GameObject? gameObject, bool active) => gameObject?.SetActive(active);

    /// <summary>
    /// Switches the whole object the component sits on, so a button disappears instead of merely no
    /// longer responding.
    /// </summary>
    private static void SetActive(Component? component, bool active) => component?.GameObject.SetActive(active);

    private static void Paint(Graphic? graphic, Color color)
    {
        if (graphic != null) graphic.Color = color;
    }

    private static void Write(Text? text, int number)
    {
        if (text != null) text.Value = NumberTexts.Of(number);
    }

    /// <summary>
    /// Shared by the arrows and FocusUnit, and called once the index has changed. The texts and
    /// buttons show the new unit at once, while the strip is still moving towards it.
    /// </summary>
    private void AfterUnitStep()
    {
        SetUnitsPreviousAndNextButtons();
        SetInfoTextsForUnits();
        SetUnitsButtons();
        FocusChanged?.Invoke();
    }

    private void AfterWeaponStep()
    {
        SetInfoTextsForWeapons();
        SetWeaponPreviousAndNextButtons();
        SetWeaponButtons();
        FocusChanged?.Invoke();
    }

    private void ShowUnitsView()
    {
        SetActive(background, true);
        SetActive(unitsView, true);
        SetActive(characterInfoPanel, true);
        SetActive(unitsBackground, true);
        SetActive(weaponsBackground, false);
        SetActive(weaponsView, false);
        SetActive(weaponInfoPanel, false);
        var equipped = Data?.EquippedCharacterId ?? 0;
        // An equipped id of 3 with two units listed lies beyond the last index, 1, so unit 0 takes
        // the focus. Only the focus falls back; the stored id is not rewritten.
        if (equipped < 0 || equipped > LastCharacterIndex)
        {
            Logger.Warning($"Inventory: the equipped unit {equipped} has no card; unit 0 is shown");
            equipped = 0;
        }

        _activeCharacterId = equipped;
    }

    private void ShowWeaponsView()
    {
        SetActive(weaponsBackground, true);
        SetActive(weaponsView, true);
        SetActive(weaponInfoPanel, true);
        SetActive(unitsBackground, false);
        SetActive(background, false);
        SetActive(unitsView, false);
        SetActive(characterInfoPanel, false);
    }

    private void SetInfoTextsForUnits()
    {
        var unit = ActiveCharacter;
        if (unit == null || characterHeaderText == null) return;
        // Without a localization service the key itself is shown.
        characterHeaderText.Value = localization?.Translate(unit.LocalizationKey) ?? unit.LocalizationKey;
    }

    private void SetInfoTextsForWeapons()
    {
        var weapon = ActiveWeapon;
        if (weapon == null) return;
        if (weaponHeaderText != null) weaponHeaderText.Value = weapon.ItemName;
        if (weaponSubInfoTexts.Count > 0) Write(weaponSubInfoTexts[0], weapon.Damage);
        if (weaponSubInfoTexts.Count > 1) Write(weaponSubInfoTexts[1], weapon.RateOfFire);
        if (weaponSubInfoTexts.Count > 2) Write(weaponSubInfoTexts[2], weapon.Bullet);
    }

    /// <summary>
    /// Hides the arrow that would lead past either end; the click handlers check the same limits
    /// themselves.
    /// </summary>
    private void SetUnitsPreviousAndNextButtons()
    {
        SetActive(charactersPreviousButton, _activeCharacterId != 0);
        SetActive(charactersNextButton, _activeCharacterId != LastCharacterIndex);
    }

    private void SetWeaponPreviousAndNextButtons()
    {
        SetActive(previousButton, _activeWeaponIndex != 0);
        SetActive(nextButton, _activeWeaponIndex != WeaponCount - 1);
    }

    /// <summary>
    /// More than drawing: this is where a unit is unlocked once the player's level reaches it. It
    /// has to run before FocusChanged, so that listeners find the unit already unlocked.
    /// </summary>
    private void SetUnitsButtons()
    {
        SetActive(characterBuyButton, false);
        SetActive(characterSelectButton, false);
        SetActive(characterSelectedButton, false);
        var unit = ActiveCharacter;
        if (unit == null) return;
        var data = Data;
        // A unit's Price is a level, not an amount of money: at level 5 a unit with Price 5
        // unlocks and nothing is deducted. Without a save store a locked unit stays locked.
        if (!unit.IsUnlocked && data != null && data.Level >= unit.Price) unit.Unlock();
        if (!unit.IsUnlocked)
        {
            SetActive(characterBuyButton, true);
            // Shows the level the unit waits for.
            Write(characterBuyButtonPriceText, unit.Price);
            return;
        }

        var equipped = data != null && _activeCharacterId == data.EquippedCharacterId;
        SetActive(equipped ? characterSelectedButton : characterSelectButton, true);
    }

    private void SetWeaponButtons()
    {
        // All three buttons go off first, so at most one is on afterwards and none when there is
        // no weapon in focus.
        SetActive(weaponBuyButton, false);
        SetActive(weaponSelectButton, false);
        SetActive(weaponSelectedButton, false);
        var weapon = ActiveWeapon;
        if (weapon == null) return;
        if (weapon.IsUnlocked)
        {
            var data = Data;
            // Either slot counts, so a primary and a secondary weapon can both show as equipped.
            // The comparison uses the weapon's Id, not its position in the strip.
            var equipped = data != null && (weapon.Id == data.EquippedPrimaryWeaponId || weapon.Id == data.EquippedSecondaryWeaponId);
            SetActive(equipped ? weaponSelectedButton : weaponSelectButton, true);
            return;
        }

        SetActive(weaponBuyButton, true);
        Write(weaponBuyButtonPriceText, weapon.Price);
        if (weapon.Currency == Currency.Gold)
        {
            SetActive(weaponBuyButtonGoldIcon, true);
            SetActive(weaponBuyButtonSilverIcon, false);
        }
        else if (weapon.Currency == Currency.Silver)
        {
            SetActive(weaponBuyButtonSilverIcon, true);
            SetActive(weaponBuyButtonGoldIcon, false);
        }
    }

    /// <summary>
    /// Runs the tween that moves the strip. The caller must have raised its scrolling flag already,
    /// since completion is what lowers it.
    /// </summary>
    private void Scroll(ScrollRect? scrollView, float duration, float startPosition, float finalPosition)
    {
        if (scrollView == null)
        {
            // With nothing to animate, completion is reported directly; otherwise the flag would
            // never clear and the focus could not move again.
            OnScrollComplete();
            return;
        }

        TweenSystem.Of(Runtime)
            .Float(scrollView, startPosition, finalPosition, duration, static (view, value) => view.HorizontalNormalizedPosition = value)
            .OnComplete(onScrollComplete ??= OnScrollComplete);
    }

    /// <summary>
    /// One handler serves both strips, so it lowers both flags.
    /// </summary>
    private void OnScrollComplete()
    {
        _isCharacterViewScrolling = false;
        _isWeaponViewScrolling = false;
    }

    /// <summary>
    /// Only the unit title is translated here; weapon names are shown as the catalogue has them.
    /// While the units' information is hidden nothing is rewritten, as OnUnitsClick writes the
    /// title afresh when the tab returns.
    /// </summary>
    private void OnLanguageChanged()
    {
        if (characterInfoPanel == null || characterInfoPanel.ActiveSelf) SetInfoTextsForUnits();
    }
}
