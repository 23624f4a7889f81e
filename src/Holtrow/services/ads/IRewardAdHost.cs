namespace Holtrow;

/// <summary>
/// The platform side of rewarded adverts. A request shows one advert; the host answers once, later and on the
/// main thread, by sending "OnReward" (watched to the end) or "OnFailed" (none shown, or given up) through the
/// engine's message mechanism to the scene object that carries the <see cref="RewardAdManager"/>.
/// </summary>
public interface IRewardAdHost
{
    void DirectShowRewardAd();
}

/// <summary>A host that grants adverts only now and then says when the next one can be watched.</summary>
public interface IRewardAdAvailability
{
    /// <summary>Zero when an advert can be watched now.</summary>
    TimeSpan TimeUntilNextAdvert { get; }
}
