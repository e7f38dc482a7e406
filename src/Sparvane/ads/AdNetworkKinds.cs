namespace Sparvane;

/// <summary>Where the main network places its banner.</summary>
public enum AdPosition
{
    Top,
    Bottom,
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
    Center,
}

/// <summary>A banner size of the main network, in density-independent pixels; the smart banner is sized by the network.</summary>
public readonly record struct AdSize(int Width, int Height, bool Smart = false)
{
    public static readonly AdSize Banner = new(320, 50);
    public static readonly AdSize MediumRectangle = new(300, 250);
    public static readonly AdSize Leaderboard = new(728, 90);
    public static readonly AdSize IABBanner = new(468, 60);
    public static readonly AdSize SmartBanner = new(0, 0, Smart: true);
}

/// <summary>The choice of banner size, an index into the manager's table of sizes.</summary>
public enum BannerSize
{
    Banner = 0,
    MediumRectangle = 1,
    FullBanner = 2,
    LeaderBoard = 3,
    SmartBanner = 4,
}

public enum Gender
{
    Unknown,
    Male,
    Female,
}

/// <summary>What every load of the main network sends along: targeting hints and extras.</summary>
public sealed class AdRequest
{
    public IReadOnlyList<string> TestDevices { get; init; } = Array.Empty<string>();
    public IReadOnlyList<string> Keywords { get; init; } = Array.Empty<string>();
    public Gender Gender { get; init; }
    public bool TagForChildDirectedTreatment { get; init; }
    public IReadOnlyDictionary<string, string> Extras { get; init; } = new Dictionary<string, string>();
}

/// <summary>How the second network's video ended.</summary>
public enum ShowResult
{
    Failed,
    Skipped,
    Finished,
}

/// <summary>The remote-configuration service's readiness on this device.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissingDependency,
    UnavailablePermission,
    UnavailableUpdating,
    UnavailableUpdaterequired,
    UnavailableOther,
}
