namespace Bookrun.Game;

/// <summary>The run's book counts at which the vehicle speeds up, as the movement's speed steps set them, for displays.</summary>
public static class SpeedTiers
{
    public static readonly int[] Books = { 80, 120, 400, 600, 900, 1200, 1300 };

    /// <summary>The next tier above <paramref name="books"/>, or 0 once the last one is reached.</summary>
    public static int Next(int books)
    {
        foreach (int tier in Books)
            if (tier > books) return tier;
        return 0;
    }

    /// <summary>How many tiers <paramref name="books"/> has reached.</summary>
    public static int Reached(int books)
    {
        int count = 0;
        foreach (int tier in Books)
            if (books >= tier) count++;
        return count;
    }
}
