namespace Holdout.Game.Online.Ads;

/// <summary>One request for an ad, made with <see cref="Builder"/> as the service expects.</summary>
public sealed class AdRequest
{
    private AdRequest(IReadOnlyList<string> keywords)
    {
        Keywords = keywords;
    }

    /// <summary>Targeting words sent with the request (the local service ignores them).</summary>
    public IReadOnlyList<string> Keywords { get; }

    public sealed class Builder
    {
        private readonly List<string> _keywords = [];

        public Builder AddKeyword(string keyword)
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(keyword);
            _keywords.Add(keyword);
            return this;
        }

        public AdRequest Build() => new([.. _keywords]);
    }
}

/// <summary>The reward a completed video grants, as the service reports it.</summary>
public sealed record AdReward(string Type, double Amount);

/// <summary>Why a load failed.</summary>
public sealed record AdFailure(string Message);
