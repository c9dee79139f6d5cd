namespace CrocodileBalance;

/// <summary>What a crocodile does when the keeper comes near.</summary>
public enum BalanceReactionsEnum
{
    None = 0,
    Dive = 1,
    Surface = 2,
    Jump = 3,
}
