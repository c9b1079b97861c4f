using Velk.Engine;

/// <summary>The death match's finish line: the player's body entering its trigger volume reports the crossing, every time.</summary>
public sealed class FinishLineController : Component
{
    public const string PlayerNamePart = "Player";

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Name.Contains(PlayerNamePart, StringComparison.Ordinal)) EventManager.OnDeathMatchFinishLinTrigger?.Invoke();
    }
}
