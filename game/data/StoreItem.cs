namespace Velk;

/// <summary>An authored catalogue entry: its id is its position in its list.</summary>
public abstract class StoreItem
{
    protected int id;
    protected string itemName = string.Empty;
    protected Currency currency;
    protected int price;

    protected StoreItem(int id, string itemName, Currency currency, int price)
    {
        this.id = id;
        this.itemName = itemName;
        this.currency = currency;
        this.price = price;
    }

    public int Id => id;

    public string ItemName => itemName;

    public Currency Currency => currency;

    /// <summary>In <see cref="Velk.Currency.Level"/>, the level counter value that unlocks the item.</summary>
    public int Price => price;
}
