namespace Flexforge.Game;

/// <summary>The designer values of one athlete level's templates.</summary>
public readonly record struct AthleteTuning(
    int Level,
    int BaseMoneyIncome,
    float AutoProductionDelay,
    float ManualProductionDelay,
    int BarIncreaseValue,
    float EnergySpawnDelay,
    float CurlAnimationSpeed,
    float MaxCurlAnimSpeed);
