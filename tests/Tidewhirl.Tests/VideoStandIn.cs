using Tidewhirl.ADS;

namespace Tidewhirl.Tests;

/// <summary>
/// Rewarded videos for a test: each request is kept and ends as the test says — with its reward,
/// a final failure or a skip — or, with <c>rewardAtOnce</c>, is watched to the end at once.
/// </summary>
internal sealed class VideoStandIn
{
    private readonly List<(Action? Reward, Action? Failure, Action? Skip)> _open = new();

    private VideoStandIn(bool rewardAtOnce) => RewardAtOnce = rewardAtOnce;

    public bool RewardAtOnce { get; }

    public int Requests { get; private set; }

    public static VideoStandIn Install(bool rewardAtOnce = false)
    {
        var videos = new VideoStandIn(rewardAtOnce);
        ADSController.instance!.RewardedVideoFlow = (reward, failure, skip) =>
        {
            videos.Requests++;
            if (videos.RewardAtOnce)
            {
                reward?.Invoke();
            }
            else
            {
                videos._open.Add((reward, failure, skip));
            }
            return 0;
        };
        return videos;
    }

    public void Reward() => Take().Reward?.Invoke();

    public void Skip() => Take().Skip?.Invoke();

    private (Action? Reward, Action? Failure, Action? Skip) Take()
    {
        var video = _open[^1];
        _open.RemoveAt(_open.Count - 1);
        return video;
    }
}
