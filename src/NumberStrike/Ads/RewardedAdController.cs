using System.Globalization;
using NumberStrike.Core;
using NumberStrike.Platform.Ads;
using NumberStrike.Platform.Diagnostics;

namespace NumberStrike.Ads;

/// <summary>
/// The full-screen pattern for the rewarded kinds (rewarded and rewarded interstitial): the show
/// takes a purpose and an amount, and the outcome comes back on <see cref="AdsAction"/>, each event
/// raised on the main thread in the frame after its cause: the reward, the close, and a show that
/// found no ad or failed.
/// </summary>
/// <remarks>
/// Every show that reaches the network pays at most once, with its own purpose and amount: a
/// reward that comes after the close still reaches the game, a second reward for the same show or
/// one that belongs to no show grants nothing, and a show that failed pays nothing.
/// </remarks>
public abstract class RewardedAdController : FullScreenAdController
{
    /// <summary>The message key of the failure the game shows as a toast.</summary>
    public const string LOADING_ADS_KEY = "Loading ads";

    /// <summary>The amount given to the latest show that reached the network.</summary>
    public float goldReward;

    /// <summary>The purpose given to the latest show that reached the network.</summary>
    public TypeReward typeReward = TypeReward.NONE;

    private RewardedShow? latestShow;

    /// <summary>The reward handler's line, followed by the amount, a blank and the reward's kind.</summary>
    protected abstract string RewardGrantedText { get; }

    /// <summary>The analytics event sent with each show that reaches the network.</summary>
    protected abstract string ShowAnalyticsEvent { get; }

    /// <summary>The show: refusals, the failure raised when no ad is stored, and the show with its reward callback.</summary>
    protected void ShowRewarded(TypeReward type, float gold)
    {
        if (RefuseWhileLoading())
            return;
        if (StoredAd is not { } ad)
        {
            AdHandOff.ToMainThread(() => AdsAction.ShowRewardedFailed.Raise(type, gold, LOADING_ADS_KEY));
            Request();
            return;
        }
        if (!ad.IsReadyToShow)
        {
            LogNotReady();
            return;
        }
        goldReward = gold;
        typeReward = type;
        var show = new RewardedShow(type, gold);
        latestShow = show;
        PresentStored(reward => AdHandOff.Callback(() => OnRewardEarned(show, reward)));
        SendAnalytics(ShowAnalyticsEvent);
    }

    /// <summary>A reward that the network reports outside any show's own callback counts for the latest show.</summary>
    protected void OnRewardEarned(AdReward reward) => OnRewardEarned(latestShow, reward);

    private void OnRewardEarned(RewardedShow? show, AdReward reward)
    {
        Logging.Log(RewardGrantedText + reward.Amount.ToString(CultureInfo.CurrentCulture) + " " + LogText.Escape(reward.Kind));
        if (show is null || show.IsSettled)
        {
            Logging.Log($"A reward of the {Texts.Format} ad belongs to no show waiting for one; nothing is granted.");
            return;
        }
        show.Settle();
        AdHandOff.ToMainThread(() => AdsAction.EarnedRewardCallback.Raise(show.Type, show.Gold));
    }

    /// <summary>The closed handler's work: the next load at once, then <see cref="AdsAction.PopupAdClose"/> and the app-open switch's re-enable.</summary>
    protected void OnRewardedClosed() => OnClosed(() => AdsAction.PopupAdClose.Raise(typeReward));

    /// <summary>The failed-to-show handler's work: the show pays nothing, the failure is raised, and a new load starts.</summary>
    protected void OnRewardedFailedToShow(AdFault error)
    {
        latestShow?.Settle();
        OnFailedToShow(error, () => AdsAction.ShowRewardedFailed.Raise(typeReward, goldReward, LOADING_ADS_KEY));
    }
}
