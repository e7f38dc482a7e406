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

    /// <summary>
    /// Layers to clear in all: from about 26 on the gentlest generated board to about 88 on the hardest (the
    /// shape and where the layers lie matter as much: layers in the corners of a board of short rows take longest).
    /// </summary>
    public int LayerBudget => Math.Min(LevelRules.MaxLayers, (int)Math.Round(26 + 62 * Difficulty));

    /// <summary>The deepest cell type the level may use.</summary>
    public int MaxType => Math.Clamp(2 + (int)Math.Round((0.5 + 5 * Difficulty) * Style.Depth), 2, 9);

    public int IceCount => (int)Math.Round(Style.Ice * (2 + 16 * Difficulty));

    public int LockCount => Level <= 30 ? 0 : (int)Math.Round(Style.Locks * (1 + 12 * Difficulty));
}
