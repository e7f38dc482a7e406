namespace Sparvane.Levels.Generation;

/// <summary>
/// Where a level stands on the difficulty curve. Each world starts a step above the one before and climbs a
/// little over its 500 levels; inside it, cycles of 25 levels climb for 20 (the last 5 the hardest) and then
/// rest for 5, so a hard stretch is always followed by a breather.
/// </summary>
public sealed record LevelPlan(int Level, int World, double Difficulty, WorldStyle Style)
{
    public const double WorldStep = 0.14, WorldClimb = 0.08, ToothHeight = 0.22;

    public static LevelPlan For(int level)
    {
        int world = LevelRules.WorldOf(level);
        int inWorld = (level - 1) % LevelRules.WorldSize;
        int c = LevelRules.PlaceInCycle(level);
        double tooth = c < LevelRules.ClimbLength
            ? (double)c / (LevelRules.ClimbLength - 1)
            : 0.05 * (c - LevelRules.ClimbLength);
        double d = (world - 1) * WorldStep + WorldClimb * inWorld / (LevelRules.WorldSize - 1) + ToothHeight * tooth;
        return new LevelPlan(level, world, Math.Clamp(d, 0, 1), WorldStyle.Worlds[world - 1]);
    }

    /// <summary>Layers to clear in all: from about 6 on the gentlest board to about 60 on the hardest.</summary>
    public int LayerBudget => (int)Math.Round(6 + 54 * Difficulty);

    /// <summary>The deepest cell type the level may use.</summary>
    public int MaxType => Math.Clamp(2 + (int)Math.Round(Difficulty * 5 * Style.Depth), 2, 9);

    public int IceCount => (int)Math.Round(Style.Ice * (1 + 12 * Difficulty));

    public int LockCount => Level <= 30 ? 0 : (int)Math.Round(Style.Locks * 9 * Difficulty);
}
