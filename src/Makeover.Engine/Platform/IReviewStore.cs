namespace Makeover.Engine.Platform;

/// <summary>The store's in-app review service: makes a review client for this game.</summary>
public interface IReviewStore
{
    IReviewClient CreateClient();
}
