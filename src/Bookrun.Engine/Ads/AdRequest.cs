namespace Bookrun.Engine.Ads;

/// <summary>What a load asks the network for; made with <see cref="Builder"/>.</summary>
public sealed class AdRequest
{
    private AdRequest(string[] keywords) => Keywords = keywords;

    /// <summary>Targeting keywords, in the order they were added.</summary>
    public IReadOnlyList<string> Keywords { get; }

    public sealed class Builder
    {
        private readonly List<string> _keywords = new();

        public Builder AddKeyword(string keyword)
        {
            ArgumentNullException.ThrowIfNull(keyword);
            _keywords.Add(keyword);
            return this;
        }

        public AdRequest Build() => new(_keywords.ToArray());
    }
}
