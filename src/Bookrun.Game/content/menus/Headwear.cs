namespace Bookrun.Game;

/// <summary>What a character wears on the head.</summary>
public enum Headwear
{
    Helmet,
    Cap,
    RoundHelmet,
    TopHat,
    OwlHood,
}
