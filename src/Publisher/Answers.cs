namespace Publisher;

/// <summary>Whether the consent question applies to this player; None when the SDK has no answer.</summary>
public enum ConsentAnswer { None = 0, Yes = 1, No = 2 }

/// <summary>How a tracked item was obtained.</summary>
public enum ItemSource { Purchase = 0, Free = 1 }
