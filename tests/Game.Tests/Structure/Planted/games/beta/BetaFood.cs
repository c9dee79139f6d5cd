namespace PlantedBeta;

// No method bodies: its folder comes from the type's own document record.
public enum BetaFood { Fish, Meat }
