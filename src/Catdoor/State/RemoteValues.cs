namespace Catdoor.State;

/// <summary>The values of the remote configuration row, or their defaults until it arrives.</summary>
public sealed class RemoteValues
{
    /// <summary>Where the rating button leads: 0 this app's review page, otherwise the app of <see cref="cloud_push_id"/>.</summary>
    public int cloud_onoff;

    /// <summary>Rewarded videos that open the friend campaign.</summary>
    public int cloud_video_time;

    /// <summary>Rewarded videos that open one costume.</summary>
    public int cloud_video_coin;

    /// <summary>Store id of the promoted app.</summary>
    public string? cloud_push_id;
}
