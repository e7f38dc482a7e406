using Sparvane.Platform;

namespace Sparvane;

/// <summary>One cell's record: its type (1 plain, 2+ layered), position and effect (4 lock, 5 ice).</summary>
public sealed class Cell
{
    public int CellType;
    public Vec2 CellPosition;
    public int CellEffect;
}

/// <summary>One jewel's record: colour type (0..6, 8 magic, 99 star), grid position and power code.</summary>
public sealed class Jewel
{
    /// <summary>The jewel types beyond the colours.</summary>
    public const int MAGIC = 8, STAR = 99;

    public int JewelType;
    public Vec2 JewelPosition;
    public int JewelPower;
}
