namespace AnimalPath;

/// <summary>The animal kinds of the path and sorting games.</summary>
public enum Animals
{
    None = 0,
    Alpaca = 1,
    Lion = 2,
    Monkey = 3,
}
